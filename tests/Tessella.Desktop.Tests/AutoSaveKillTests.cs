using System.Diagnostics;
using System.Numerics;
using Tessella.Game;
using Tessella.Game.Content;
using Tessella.Game.Saving;

namespace Tessella.Desktop.Tests;

/// <summary>The real game killed outright in the middle of a match, and the match continued afterwards.</summary>
/// <remarks>Alone on the screen: the mouse would land on another test's window lying over this one.</remarks>
[Collection(nameof(AutoSaveKillTests))]
public sealed class AutoSaveKillTests : IDisposable
{
    private const int Width = 540, Height = 960;
    private static readonly Vector2 FirstSlot = HomePage.ToWindow(MatchScene.SlotCenter(0)), BoardCentre = HomePage.ToWindow(new(540, MatchScene.BoardCenterY));

    private readonly string _folder = Directory.CreateTempSubdirectory("tessella-kill-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A piece dragged onto the board with the mouse, then SIGKILL: no leave, no close, no quit event.
    // Catches a match that reaches the disk only when it is left, and an autosave that a kill can
    // leave half written. Any piece fits the middle of the empty board.
    [WindowFact]
    public async Task A_match_killed_after_a_drop_continues_with_that_drop()
    {
        var start = DesktopRun.GameProcess(["--data-dir", _folder, "--scene", $"{TessellaGame.ClassicScene}", "--seed", "7", "--size", $"{Width}x{Height}"]);
        using var game = Process.Start(start)!;
        var match = Path.Combine(_folder, PlayerData.MatchFile);
        try
        {
            var window = await WindowOf(game);
            // the window maps a moment after it is found
            await Task.Delay(1000);
            Xdo("windowraise", window);
            // a slow start may not show the match yet when the first drag comes: a lost drag is tried again
            for (var tries = 0; tries < 5 && !File.Exists(match) && !game.HasExited; tries++)
            {
                Xdo("mousemove", "--window", window, $"{FirstSlot.X}", $"{FirstSlot.Y}");
                await Task.Delay(200);
                Xdo("mousedown", "1");
                await Task.Delay(200);
                for (var i = 1; i <= 10; i++)
                {
                    var at = Vector2.Lerp(FirstSlot, BoardCentre, i / 10f);
                    Xdo("mousemove", "--window", window, $"{(int)at.X}", $"{(int)at.Y}");
                    await Task.Delay(50);
                }
                await Task.Delay(300);
                Xdo("mouseup", "1");

                var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(2);
                while (!File.Exists(match) && DateTime.UtcNow < deadline && !game.HasExited)
                    await Task.Delay(20);
            }
            Assert.True(File.Exists(match), "no autosave after the drop");
        }
        finally
        {
            game.Kill(); // SIGKILL on Unix
            await game.WaitForExitAsync();
        }

        var after = SavedMatch.Continue(_folder);
        Assert.Equal(Game.Menus.Scenes.Classic, after.App.ActiveScene!.BuildIndex);
        var board = SavedMatch.Board(after.App);
        Assert.Contains(board.quadsList, c => !c.isEmpty);
        Assert.True(board.Match.Points.punteggio > 0);
        Assert.Equal(2, board.Match.Tray.blocks.Count);
    }

    private static async Task<string> WindowOf(Process game)
    {
        var deadline = DateTime.UtcNow + DesktopRun.Timeout;
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            var found = Xdo("search", "--pid", $"{game.Id}").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
                return found[0];
            await Task.Delay(100);
        }
        Assert.Fail(game.HasExited ? $"the game exited with {game.ExitCode}: {await game.StandardError.ReadToEndAsync()}" : "no window appeared");
        return "";
    }

    private static string Xdo(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var xdo = Process.Start(start)!;
        var output = xdo.StandardOutput.ReadToEnd();
        xdo.WaitForExit();
        return output.Trim();
    }
}

[CollectionDefinition(nameof(AutoSaveKillTests), DisableParallelization = true)]
public sealed class AutoSaveKillCollection;
