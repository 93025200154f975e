using Raylib_cs;
using Tessella.Platform;
using Tessella.Platform.Input;
using Tessella.Platform.Ui;
using Color = Tessella.Platform.Ui.Color;

namespace Tessella.Desktop;

/// <summary>The game as the window loop sees it: a step of the app, then its two trees drawn, persistent on top.</summary>
public sealed class GameFrame(App app, NodeRenderer renderer, FrameCache cache, FrameCheck? check = null) : IFrameSource
{
    private readonly Gamepad _gamepad = new();
    private readonly List<Key> _padKeys = [];
    private bool _quitSent;

    public Canvas Canvas => app.Canvas;
    public Color Background => app.BackgroundColor;
    public bool WantsToQuit => app.QuitRequested;
    public int? SceneShown => app.ActiveScene?.BuildIndex;

    public void Update(float dt, FrameInput input)
    {
        Point(app, input);
        foreach (var press in input.Keys)
            if (KeyMap.For(press) is { } key)
                app.Keys.Press(key);
        _padKeys.Clear();
        _gamepad.Poll(dt, _padKeys);
        foreach (var key in _padKeys)
            app.Keys.Press(key);
        // every character typed since the last frame, in order, for a text field that has the focus
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                foreach (var unit in char.ConvertFromUtf32(c))
                    app.Keys.Type(unit);
        app.Step(dt);
    }

    /// <summary>Hands every press, release and move of the mouse since the last frame to the app's pointer, in order.</summary>
    internal static void Point(App app, FrameInput input)
    {
        foreach (var e in input.Mouse)
        {
            var at = app.Canvas.ToCanvas(e.Position);
            switch (e.Kind)
            {
                case WindowInputKind.Press: app.Input.Press(at); break;
                case WindowInputKind.Release: app.Input.Release(at); break;
                default: app.Input.Move(at); break;
            }
        }
    }

    public int? Signature()
    {
        var hash = new HashCode();
        hash.Add(app.BackgroundColor);
        hash.Add(app.Canvas.ScaleFactor);
        hash.Add(app.Canvas.Offset);
        if (app.ActiveScene is { } scene)
            PictureFingerprint.Add(scene.Root, app.Canvas, ref hash);
        PictureFingerprint.Add(app.Persistent.Root, app.Canvas, ref hash);
        hash.Add(app.Focus.Focused?.Node.WorldRect);
        var signature = hash.ToHashCode();
        check?.Fingerprint(signature);
        return signature;
    }

    public void Draw()
    {
        var list = cache.Begin();
        if (app.ActiveScene is { } scene)
            renderer.Collect(scene.Root, list);
        renderer.Collect(app.Persistent.Root, list);
        if (app.Focus.Focused is { } focused)
            renderer.CollectFocusRing(focused.Node.WorldRect, list);
        var background = NodeRenderer.ToRaylib(app.BackgroundColor);
        var bar = GameWindow.BarColor(background);
        Span<Rectangle> bars = stackalloc Rectangle[4];
        var count = GameWindow.Bars(app.Canvas, bars);
        for (var i = 0; i < count; i++)
        {
            ref var c = ref list.Add();
            c.Kind = DrawKind.Fill;
            c.Rect = bars[i];
            c.Color = bar;
        }
        if (check is not null)
        {
            check.AddFill(list);
            cache.DrawAll(list, background);
            check.TakeFresh();
        }
        cache.Present(background);
        check?.Compare(cache);
    }

    public void Open(int scene)
    {
        // the board already on screen keeps its match
        if (app.ActiveScene?.BuildIndex != scene)
            app.LoadScene(scene);
    }

    public void Quit()
    {
        // the game may have asked to close itself, and then it has already told its objects
        if (_quitSent || app.QuitRequested)
            return;
        _quitSent = true;
        app.Quit();
    }
}
