using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Storage;

namespace Tessella.Desktop.Tests;

/// <summary>One window per data folder: a second start hands over to the copy that runs and exits.</summary>
public sealed class WindowHandoverTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tessella-handover-").FullName;
    private readonly string _other = Directory.CreateTempSubdirectory("tessella-handover-").FullName;

    public void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_other, recursive: true);
    }

    // what a socket of the player's hands over is all it reads: anything else is dropped
    [Theory]
    [InlineData("raise\n", true, null)]
    [InlineData("raise 8\n", true, 8)]
    [InlineData("raise 0017\n", true, 17)]
    [InlineData("raise", false, null)]
    [InlineData("raise 8", false, null)]
    [InlineData("raise -1\n", false, null)]
    [InlineData("raise 12345\n", false, null)]
    [InlineData("raise  8\n", false, null)]
    [InlineData("RAISE\n", false, null)]
    [InlineData("raise\nraise\n", false, null)]
    [InlineData("raise 8\n\n", false, null)]
    [InlineData("raise ٨\n", false, null)]
    [InlineData("quit\n", false, null)]
    public void Only_a_well_formed_request_is_read(string message, bool read, int? scene)
    {
        Assert.Equal(read, WindowHandover.TryParse(Encoding.UTF8.GetBytes(message), out var asked));
        Assert.Equal(scene, asked);
    }

    // the running window opens the file it is handed: only a whole line naming one full path is taken
    [Theory]
    [InlineData("watch /home/ada/My replays/tessella-2-1.tessella-replay\n", "/home/ada/My replays/tessella-2-1.tessella-replay")]
    [InlineData("watch /tmp/partita già vista.tessella-replay\n", "/tmp/partita già vista.tessella-replay")]
    [InlineData("watch replays/a.tessella-replay\n", null)]
    [InlineData("watch /tmp/a.tessella-replay", null)]
    [InlineData("watch /tmp/a\n/b\n", null)]
    [InlineData("watch \n", null)]
    [InlineData("WATCH /tmp/a\n", null)]
    public void Only_a_whole_request_to_watch_a_full_path_is_read(string message, string? path)
    {
        Assert.Equal(path is not null, WindowHandover.TryParseWatch(Encoding.UTF8.GetBytes(message), out var read));
        Assert.Equal(path ?? "", read);
        Assert.False(WindowHandover.TryParse(Encoding.UTF8.GetBytes(message), out _));
    }

    [Fact]
    public void A_request_to_watch_a_path_too_long_or_not_text_is_refused()
    {
        Assert.False(WindowHandover.TryParseWatch(Encoding.UTF8.GetBytes(WindowHandover.WatchMessage("/" + new string('a', WindowHandover.MaxReplayPath))), out _));
        Assert.False(WindowHandover.TryParseWatch([.. "watch /tmp/"u8, 0xFF, (byte)'\n'], out _));
        Assert.True(WindowHandover.TryParseWatch(Encoding.UTF8.GetBytes(WindowHandover.WatchMessage("/" + new string('a', WindowHandover.MaxReplayPath - 1))), out _));
    }

    [Fact]
    public void Every_message_a_start_sends_is_read_back()
    {
        foreach (var scene in new int?[] { null, 0, 8, 18 })
        {
            Assert.True(WindowHandover.TryParse(Encoding.ASCII.GetBytes(WindowHandover.Message(scene)), out var read));
            Assert.Equal(scene, read);
        }
    }

    // A second start used to stop with exit 1 and a line on stderr: from the menu, a dead click. It
    // must hand over even when the lock file was deleted under the running game, which once let the
    // second copy open a window of its own on the same saves; --scene goes with it.
    [PlayerFact]
    public async Task A_second_start_brings_the_running_window_forward_and_opens_its_scene()
    {
        if (OperatingSystem.IsWindows())
            return; // there a second start still stops with the reason
        Assert.True(VirtualScreen.Installed, "Xvfb is not installed (xvfb on Debian)");
        // a screen of its own: the focus the running window takes stays with that screen when it closes,
        // and would leave the next tests' windows on a shared screen without the keyboard
        using var screen = await VirtualScreen.StartAsync();
        using var game = await PlayingGame.StartOnAsync(screen.Display, "--data-dir", _data, "--size", "540x960", "--seed", "1");
        File.Delete(Path.Combine(_data, DataFolderLock.FileName));

        var second = await DesktopRun.StartAsync(new Dictionary<string, string?> { ["DISPLAY"] = screen.Display },
            "--data-dir", _data, "--scene", Scenes.NineByNine.ToString(), "--frames", "1");

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("its window was brought to the front", second.Output);
        // a copy that opened a window of its own would have run its frame and said what it cost
        Assert.DoesNotContain("frames=", second.Output);

        // a message of another form is ignored, and the socket is the player's alone
        var socket = WindowHandover.SocketPath(_data)!;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(socket));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(socket)!));
        using (var raw = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { ReceiveTimeout = 5000 })
        {
            raw.Connect(new UnixDomainSocketEndPoint(socket));
            raw.Send("raise 99 and more\n"u8.ToArray());
            var answer = new byte[8];
            int read;
            try
            {
                read = raw.Receive(answer);
            }
            catch (SocketException)
            {
                read = 0; // closed with the rest of the message unread
            }
            Assert.Equal(0, read);
        }

        // the 9×9 board opened: ending the game saves its match, which the home page never writes
        game.Signal(15);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        Assert.True(File.Exists(Path.Combine(_data, PlayerData.MatchFile)), "the scene asked for did not open");
        var log = File.ReadAllText(Path.Combine(_data, GameHost.LogFileName));
        Assert.Contains($"Another start asked for the window and scene {Scenes.NineByNine}", log);
        Assert.Contains("was not understood", log);
    }

    // The running window must really come forward: on a screen of its own with a window manager
    // (openbox), another game's window has the focus, and the second start gives it back to ours.
    [PlayerFact]
    public async Task A_second_start_gives_the_running_window_the_focus()
    {
        Assert.True(VirtualScreen.Installed && VirtualScreen.Find("openbox") is not null, "Xvfb and openbox are needed (xvfb openbox on Debian)");
        using var screen = await VirtualScreen.StartAsync();
        using var manager = Process.Start(new ProcessStartInfo("openbox") { UseShellExecute = false, Environment = { ["DISPLAY"] = screen.Display } })!;
        try
        {
            await Task.Delay(1000);
            using var ours = await PlayingGame.StartOnAsync(screen.Display, "--data-dir", _data, "--size", "540x960");
            using var other = await PlayingGame.StartOnAsync(screen.Display, "--data-dir", _other, "--size", "540x960");
            string Active() => Xdotool.On(screen.Display, "getactivewindow");
            Assert.True(await PlayingGame.Eventually(() => Active() == other.Window), $"the newer window did not take the focus: {Active()}");

            var second = await DesktopRun.StartAsync(new Dictionary<string, string?> { ["DISPLAY"] = screen.Display }, "--data-dir", _data);

            Assert.True(second.ExitCode == 0, second.ToString());
            Assert.True(await PlayingGame.Eventually(() => Active() == ours.Window), $"the running window did not get the focus: {Active()}, not {ours.Window}");
        }
        finally
        {
            manager.Kill();
            manager.WaitForExit();
        }
    }
}
