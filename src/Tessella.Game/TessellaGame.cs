using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Platform;
using Tessella.Platform.Scenes;
using Tessella.Platform.Services;

namespace Tessella.Game;

/// <summary>Creates the game: its scene table and the first scene.</summary>
public static class TessellaGame
{
    public const int SplashScene = Menus.Scenes.Splash;
    public const int HomeScene = Menus.Scenes.Home;
    public const int ClassicScene = Menus.Scenes.Classic;

    /// <summary>Sides of the board minigames' boards, normal and large; the colour game plays on a smaller grid.</summary>
    public const int MinigameSize = 8, MinigameLargeSize = 10, ColorSize = 7, ColorLargeSize = 9;

    public static SceneTable Scenes()
    {
        var table = new SceneTable()
            .Add(Menus.Scenes.Splash, "Splash", MenuScenes.BuildSplash)
            .Add(Menus.Scenes.Home, "Home", MenuScenes.BuildHome)
            .Add(Menus.Scenes.Classic, "Classic", Match(BoardLayout.Classic, MatchMode.Board))
            .Add(Menus.Scenes.Mastermind, "Mastermind", MastermindScene.Build)
            .Add(Menus.Scenes.NineByNine, "9x9", Match(BoardLayout.NineByNine, MatchMode.Board))
            .Add(Menus.Scenes.Ring, "Ring", Match(BoardLayout.Ring, MatchMode.Board))
            .Add(Menus.Scenes.Cross, "Cross", Match(BoardLayout.Cross, MatchMode.Board))
            .Add(Menus.Scenes.H, "H", Match(BoardLayout.H, MatchMode.Board))
            .Add(Menus.Scenes.X, "X", Match(BoardLayout.X, MatchMode.Board))
            .Add(Menus.Scenes.RockResistant, "Rock resistant", Match(BoardLayout.Square("Rocks", MinigameSize), RockResistantMode))
            .Add(Menus.Scenes.RockResistantLarge, "Rock resistant large", Match(BoardLayout.Square("Rocks large", MinigameLargeSize), RockResistantMode));
        foreach (var (index, name, mode) in BoardMinigames)
        {
            var size = mode.ColorMinigame ? ColorSize : MinigameSize;
            var large = mode.ColorMinigame ? ColorLargeSize : MinigameLargeSize;
            table.Add(index, name, Match(BoardLayout.Square(name, size), mode));
            table.Add(index + Menus.Scenes.LargeOffset, name + " large", Match(BoardLayout.Square(name + " large", large), mode));
        }
        return table;
    }

    private static readonly MatchMode RockResistantMode = MatchMode.Minigame with { FreeBlock = true, RockResistant = true };

    private static readonly (int Index, string Name, MatchMode Mode)[] BoardMinigames =
    [
        (Menus.Scenes.FiveKinds, "Five kinds", MatchMode.Minigame with { Five = true }),
        (Menus.Scenes.RockClearing, "Rock clearing", MatchMode.Minigame with { FreeBlock = true }),
        (Menus.Scenes.EndlessRocks, "Endless rocks", MatchMode.Minigame with { EndlessFreeBlock = true }),
        (Menus.Scenes.ColorMatch, "Colour match", MatchMode.Minigame with { ColorMinigame = true }),
    ];

    private static Action<Scene> Match(BoardLayout layout, MatchMode mode) => scene => MatchScene.Build(scene, layout, mode);

    /// <summary>The game with its collision layers set, started on the given scene.</summary>
    public static App Create(AppServices services, int firstScene = SplashScene)
    {
        var app = new App(Scenes(), services);
        app.Physics.SetLayerCollision(Layers.Board, Layers.Shadow, true);
        app.Start(firstScene);
        return app;
    }
}
