using Tessella.Game;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Device;
using Tessella.Platform.Services;
using Tessella.Platform.Storage;

namespace Tessella.Desktop.Tests;

/// <summary>The window's close button in the middle of a match.</summary>
[Collection(ScreenCollection.Name)]
public sealed class WindowCloseTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tessella-close-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // a close that ends the loop without telling the game, or a save that only the home button makes, fails here
    [PlayerFact]
    public async Task Closing_the_window_mid_match_leaves_a_save_that_continues()
    {
        using (var game = await PlayingGame.StartAsync("--data-dir", _data, "--size", "540x960", "--seed", "1", "--scene", Scenes.Classic.ToString()))
        {
            Xdotool.Run("windowfocus", "--sync", game.Window);
            // a piece dropped with the keys: the first slot's piece onto the middle of the empty board
            Xdotool.Run("key", "--window", game.Window, "1");
            await Task.Delay(300);
            Xdotool.Run("key", "--window", game.Window, "Return");
            await Task.Delay(500);
            WindowClose.Send(game.Window);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(10)));
        }
        Assert.True(File.Exists(Path.Combine(_data, PlayerData.MatchFile)), "no saved match after the close");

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
        var board = next.App.ActiveScene.Claims.Find<Tessella.Game.Board.GameManager>()!.quadsList;
        Assert.Contains(board, cell => !cell.isEmpty);
    }
}
