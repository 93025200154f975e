using Tessella.Game;
using Tessella.Game.Content;
using Tessella.Game.Replays;
using Tessella.Platform;
using Tessella.Platform.Ui;

namespace Tessella.Desktop;

/// <summary>
/// The game in the window, and while a replay is open, the replay in its place: the replay's own game
/// is stepped by its viewer at the chosen speed and drawn, and takes the mouse; the keys go to the
/// viewer's controls. The game behind it stands still until the replay is left.
/// </summary>
/// <param name="draws">what draws a game on its own canvas: a replay's canvas takes its own shape (tall or wide) apart from the game's</param>
public sealed class WatchFrame(RunContext run, App app, FrameCache cache, Func<Canvas, FrameCache> draws, FrameCheck? check = null) : IFrameSource, IDisposable
{
    private readonly GameFrame _game = new(app, cache.Renderer, cache, check);
    private ReplayViewer? _viewer;
    private GameFrame? _viewerFrame;
    private FrameCache? _viewerCache;

    private IFrameSource Shown
    {
        get
        {
            var viewer = run.Viewer;
            if (viewer != _viewer)
            {
                _viewer = viewer;
                _viewerCache?.Dispose();
                _viewerCache = viewer is null ? null : draws(viewer.App.Canvas);
                _viewerFrame = viewer is null ? null : new GameFrame(viewer.App, _viewerCache!.Renderer, _viewerCache);
            }
            return _viewerFrame ?? (IFrameSource)_game;
        }
    }

    public Canvas Canvas => Shown.Canvas;
    public Color Background => Shown.Background;
    public bool WantsToQuit => _game.WantsToQuit;
    public int? SceneShown => _game.SceneShown;

    public void Update(float dt, FrameInput input)
    {
        _ = Shown;
        if (_viewer is not { } viewer)
        {
            _game.Update(dt, input);
            return;
        }
        GameFrame.Point(viewer.App, input);
        foreach (var press in input.Keys)
            if (KeyMap.For(press) is { } key)
                viewer.Key(key);
        viewer.Advance(dt);
    }

    /// <summary>Watches a replay file another start handed over; one that cannot be watched says why on the matches page, over what is on screen.</summary>
    public void WatchFile(string path)
    {
        if (run.WatchFile(path) || app.ActiveScene is not { } scene)
            return;
        MatchesPanel.Open(scene, run, run.HomeNotice ?? "");
        run.HomeNotice = null;
    }

    public int? Signature() => Shown.Signature();

    public void Draw() => Shown.Draw();

    public void Open(int scene)
    {
        run.Viewer?.Close();
        _game.Open(scene);
    }

    public void Quit()
    {
        run.Viewer?.Close();
        _game.Quit();
    }

    public void Dispose() => _viewerCache?.Dispose();
}
