using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Platform;
using Tessella.Platform.Device;
using Tessella.Platform.Services;

namespace Tessella.Desktop.Tests;

/// <summary>What a window game left in its data folder, read back by a headless game.</summary>
internal static class SavedMatch
{
    /// <summary>A headless game on the folder, its home page's continue button pressed.</summary>
    public static TessellaGame Continue(string folder)
    {
        var game = TessellaGame.Create(new AppServices { DataFolder = folder, Log = new MemoryLog() }, TessellaGame.HomeScene);
        var app = game.App;
        app.Step(1f / 60);
        var button = app.ActiveScene!.Root.Find("Continue")!;
        Assert.True(button.ActiveInHierarchy, "the home page offers no continue");
        foreach (var held in new[] { false, true, false, false })
        {
            app.Input.Set(button.WorldPosition, held);
            app.Step(1f / 60);
        }
        return game;
    }

    /// <summary>The board of the match the headless game has open.</summary>
    public static GameManager Board(App app) => app.ActiveScene!.Match()!.Game;
}
