using Tessella.Platform;
using Tessella.Platform.Scenes;
using Tessella.Platform.Services;

namespace Tessella.Game;

/// <summary>Creates the game: its scene table and the first scene.</summary>
public static class TessellaGame
{
    public const int SplashScene = 0;

    public static App Create(AppServices services)
    {
        var table = new SceneTable()
            .Add(SplashScene, "Splash", scene => { });
        var app = new App(table, services);
        app.Start(SplashScene);
        return app;
    }
}
