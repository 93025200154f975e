using Tessella.Game.Content;
using Tessella.Leaderboard.Core;
using Tessella.Platform;
using Tessella.Platform.Scenes;
using Tessella.Platform.Services;

namespace Tessella.Game;

/// <summary>One game: its scene table, the run's context every scene is built with, and the first scene.</summary>
public sealed class TessellaGame
{
    public const int SplashScene = Menus.Scenes.Splash;
    public const int HomeScene = Menus.Scenes.Home;
    public const int ClassicScene = Menus.Scenes.Classic;

    /// <summary>Sides of the board minigames' boards, normal and large; the colour game plays on a smaller grid.</summary>
    public const int MinigameSize = 8, MinigameLargeSize = 10, ColorSize = 7, ColorLargeSize = 9;

    private TessellaGame(AppServices services, ILeaderboardClient? leaderboard)
    {
        Run = new RunContext(services, leaderboard);
        App = new App(Scenes(Run), services);
        App.Physics.SetLayerCollision(Layers.Board, Layers.Shadow, true);
    }

    public App App { get; }
    public RunContext Run { get; }

    /// <summary>The game with its collision layers set, started on the given scene.</summary>
    /// <param name="leaderboard">where scores go, chosen by the host; none leaves the leaderboard offline</param>
    public static TessellaGame Create(AppServices services, int firstScene = SplashScene, ILeaderboardClient? leaderboard = null)
    {
        var game = new TessellaGame(services, leaderboard);
        game.App.Start(firstScene);
        return game;
    }

    /// <summary>A game that plays one match again: it keeps no record files and the match takes the given seed.</summary>
    public static TessellaGame CreateReplay(AppServices services, int scene, int seed)
    {
        var game = new TessellaGame(services, null);
        game.Run.RecordsMatches = false;
        game.Run.NextMatchSeed = seed;
        game.App.Start(scene);
        return game;
    }

    /// <summary>The scene table, for telling which build indices exist; its scenes are never built.</summary>
    public static SceneTable SceneList() => Scenes(new RunContext(new AppServices()));

    private static SceneTable Scenes(RunContext run)
    {
        var table = new SceneTable()
            .Add(Menus.Scenes.Splash, "Splash", scene => MenuScenes.BuildSplash(scene, run))
            .Add(Menus.Scenes.Home, "Home", scene => MenuScenes.BuildHome(scene, run))
            .Add(Menus.Scenes.Classic, "Classic", Match(run, BoardLayout.Classic, MatchMode.Board))
            .Add(Menus.Scenes.Mastermind, "Mastermind", scene => MastermindScene.Build(scene, run));
        foreach (var (index, layout) in Boards)
            table.Add(index, layout.Name, Match(run, layout, MatchMode.Board));
        table.Add(Menus.Scenes.RockResistant, "Rock resistant", Match(run, BoardLayout.Square("Rocks", MinigameSize), RockResistantMode));
        table.Add(Menus.Scenes.RockResistantLarge, "Rock resistant large", Match(run, BoardLayout.Square("Rocks large", MinigameLargeSize), RockResistantMode));
        foreach (var (index, name, mode) in BoardMinigames)
        {
            var size = mode.ColorMinigame ? ColorSize : MinigameSize;
            var large = mode.ColorMinigame ? ColorLargeSize : MinigameLargeSize;
            table.Add(index, name, Match(run, BoardLayout.Square(name, size), mode));
            table.Add(index + Menus.Scenes.LargeOffset, name + " large", Match(run, BoardLayout.Square(name + " large", large), mode));
        }
        return table;
    }

    private static readonly (int Index, BoardLayout Layout)[] Boards =
    [
        (Menus.Scenes.NineByNine, BoardLayout.NineByNine),
        (Menus.Scenes.Ring, BoardLayout.Ring),
        (Menus.Scenes.Cross, BoardLayout.Cross),
        (Menus.Scenes.H, BoardLayout.H),
        (Menus.Scenes.X, BoardLayout.X),
    ];

    private static readonly MatchMode RockResistantMode = MatchMode.Minigame with { FreeBlock = true, RockResistant = true };

    private static readonly (int Index, string Name, MatchMode Mode)[] BoardMinigames =
    [
        (Menus.Scenes.FiveKinds, "Five kinds", MatchMode.Minigame with { Five = true }),
        (Menus.Scenes.RockClearing, "Rock clearing", MatchMode.Minigame with { FreeBlock = true }),
        (Menus.Scenes.EndlessRocks, "Endless rocks", MatchMode.Minigame with { EndlessFreeBlock = true }),
        (Menus.Scenes.ColorMatch, "Colour match", MatchMode.Minigame with { ColorMinigame = true }),
    ];

    private static Action<Scene> Match(RunContext run, BoardLayout layout, MatchMode mode) =>
        scene =>
        {
            var match = new MatchContext(run, mode, run.TakeMatchSeed());
            scene.Own(match);
            MatchScene.Build(scene, match, layout);
        };
}
