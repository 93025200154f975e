using Tessella.Game.Content;
using Tessella.Platform;
using Tessella.Platform.Scenes;
using Tessella.Platform.Services;

namespace Tessella.Game;

/// <summary>Creates the game: its scene table and the first scene.</summary>
public static class TessellaGame
{
    public const int SplashScene = 0;
    public const int HomeScene = 1;
    public const int ClassicScene = 2;

    public static SceneTable Scenes() => new SceneTable()
        .Add(SplashScene, "Splash", MenuScenes.BuildSplash)
        .Add(HomeScene, "Home", MenuScenes.BuildHome)
        .Add(ClassicScene, "Classic", scene => MatchScene.Build(scene, BoardLayout.Classic));

    /// <summary>The game with its collision layers set, started on the given scene.</summary>
    public static App Create(AppServices services, int firstScene = SplashScene)
    {
        var app = new App(Scenes(), services);
        app.Physics.SetLayerCollision(Layers.Board, Layers.Shadow, true);
        app.Start(firstScene);
        return app;
    }
}
