using System.Diagnostics;
using Tessella.Game.Menus;

namespace Tessella.Desktop.Tests;

/// <summary>What the start-up's timings report must be true of the window: bench/startup.sh counts on them.</summary>
[Collection(ScreenCollection.Name)]
public sealed class StartupTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tessella-startup-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // a home page reported usable before it takes input would make the figure a lie: a tap shorter
    // than a frame, sent the moment the report is read, must start a match
    [PlayerFact]
    public async Task The_home_page_takes_a_tap_from_the_moment_it_is_reported_usable()
    {
        // a first start slides its new missions over Play; a later start shows the page bare
        var first = await DesktopRun.StartAsync("--data-dir", _data, "--size", "540x960", "--seed", "1", "--frames", "600");
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Null(LastScene());

        var start = DesktopRun.GameProcess(["--data-dir", _data, "--size", "540x960", "--seed", "1", "--timings"]);
        using var game = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        game.BeginErrorReadLine();
        try
        {
            var (x, y) = HomePage.Play();
            var reported = false;
            using var timeout = new CancellationTokenSource(DesktopRun.Timeout);
            while (await game.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (line.StartsWith("first_picture_ms=", StringComparison.Ordinal))
                {
                    var window = Xdotool.Run("search", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0];
                    Xdotool.Run("mousemove", "--window", window, x.ToString(), y.ToString());
                }
                else if (line.StartsWith("home_usable_ms=", StringComparison.Ordinal))
                {
                    Xdotool.Run("click", "1");
                    reported = true;
                    break;
                }
            }
            Assert.True(reported, "the game never reported its home page usable");
            Assert.True(await PlayingGame.Eventually(() => LastScene() == Scenes.Classic), $"the tap started no match: last scene {LastScene()}");
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            await game.WaitForExitAsync();
        }
    }

    private int? LastScene() => HomePage.LastScene(_data);
}
