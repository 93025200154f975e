using Tessella.Game;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Device;
using Tessella.Platform.Services;
using Tessella.Platform.Storage;

namespace Tessella.Desktop.Tests;

/// <summary>The game ended in the middle of a match: by the window's close button, or by the system's signals.</summary>
[Collection(ScreenCollection.Name)]
public sealed class WindowCloseTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tessella-close-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // a close that ends the loop without telling the game, or a save that only the home button makes,
    // fails here; so does a signal that kills the game without the quit-time save (exit 143, and the
    // next start drew new missions). SIGINT takes the same way, and is left out: a test host started
    // in the background inherits it ignored.
    [PlayerTheory]
    [InlineData(0)]
    [InlineData(15)] // SIGTERM: a logout, a shutdown, kill
    [InlineData(1)]  // SIGHUP: the terminal went away
    public async Task Ending_the_game_mid_match_leaves_a_save_that_continues(int signal)
    {
        using (var game = await PlayingGame.StartAsync("--data-dir", _data, "--size", "540x960", "--seed", "1", "--scene", Scenes.Classic.ToString()))
        {
            Xdotool.Run("windowfocus", "--sync", game.Window);
            // a piece dropped with the keys: the first slot's piece onto the middle of the empty board
            Xdotool.Run("key", "--window", game.Window, "1");
            await Task.Delay(300);
            Xdotool.Run("key", "--window", game.Window, "Return");
            await Task.Delay(500);
            if (signal == 0)
                WindowClose.Send(game.Window);
            else
                game.Signal(signal);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        }
        Assert.True(File.Exists(Path.Combine(_data, PlayerData.MatchFile)), "no saved match after the end");
        // a match started from its board, not from home, keeps the day's missions only on the way out
        Assert.True(File.Exists(Path.Combine(_data, PlayerData.ChallengeFile)), "the day's missions were not saved");

        var next = TessellaGame.Create(new AppServices
        {
            Log = new SilentLog(),
            DataFolder = _data,
            Preferences = new JsonPreferences(Path.Combine(_data, "prefs.json"), new SilentLog()),
        }, Scenes.Home);
        next.App.Step(1f / 60);
        var continueButton = next.App.ActiveScene!.Root.Find("Continue");
        Assert.True(continueButton is { ActiveSelf: true }, "the home page offers no match to continue");
        continueButton!.GetComponent<Tessella.Platform.Ui.Button>()!.Click();
        for (var i = 0; i < 60; i++)
            next.App.Step(1f / 60);
        Assert.Equal(Scenes.Classic, next.App.ActiveScene!.BuildIndex);
        // the dropped piece is on the board again
        var board = next.App.ActiveScene.Match()!.Game.quadsList;
        Assert.Contains(board, cell => !cell.isEmpty);
    }
}
