using Tessella.Game;
using Tessella.Platform;

namespace Tessella.Desktop;

/// <summary>
/// Makes what the next pictures will need before they are drawn: a newly loaded scene's font sizes
/// rasterise on worker threads at once, in parallel, and while the splash shows (for half a second,
/// with time to spare in each frame) the sprites are drawn one a frame, so the home page's first
/// picture comes without a wait.
/// </summary>
public sealed class SceneWarmer(App app, TextRenderer text, SpriteSheet sprites)
{
    private readonly Queue<string> _unmade = new(sprites.Names);
    private Platform.Scenes.Scene? _seen;

    /// <summary>Call after each step of the game, before its frame is drawn.</summary>
    public void AfterStep()
    {
        if (app.ActiveScene is not { } scene)
            return;
        if (!ReferenceEquals(scene, _seen))
        {
            _seen = scene;
            TextSizes.Prepare(scene.Root, app.Canvas, text);
            TextSizes.Prepare(app.Persistent.Root, app.Canvas, text);
        }
        // not before the first picture, which must not wait for them
        if (scene.BuildIndex == TessellaGame.SplashScene && app.Frame > 1 && _unmade.TryDequeue(out var name))
            sprites.TryGet(name, out _);
    }
}
