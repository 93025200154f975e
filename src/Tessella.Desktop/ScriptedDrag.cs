using System.Numerics;
using Tessella.Platform;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Desktop;

/// <summary>
/// A pointer that, once the match has settled in, presses on the tray's first piece and then circles
/// it over the board without letting go, on top of the player's own events: a steady stream of frames
/// with a piece dragged, the same in every run, for measuring what such a frame costs.
/// </summary>
public sealed class ScriptedDrag(IInputEvents inner, App app) : IInputEvents
{
    /// <summary>Frames before the press: the scene's opening moves are over by then.</summary>
    public const int PressAt = 30;

    /// <summary>Frames for one turn round the board.</summary>
    public const int Turn = 240;

    private int _frame;
    private Vector2 _centre;
    private float _radius;

    public void Drain(FrameInput into)
    {
        inner.Drain(into);
        _frame++;
        if (_frame < PressAt || app.ActiveScene is not { } scene)
            return;
        if (_frame == PressAt)
        {
            if (scene.Root.Find("Slot 0") is not { } slot || scene.Root.Find("Board") is not { } board)
                return;
            var area = Bounds(board);
            _centre = area.Center;
            _radius = MathF.Min(area.Width, area.Height) * 0.3f;
            var at = app.Canvas.ToWindow(slot.WorldPosition);
            into.Mouse.Add(new WindowInput(WindowInputKind.Move, at));
            into.Mouse.Add(new WindowInput(WindowInputKind.Press, at));
            return;
        }
        if (_radius <= 0)
            return;
        var angle = (_frame - PressAt) * MathF.Tau / Turn;
        var point = _centre + _radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        into.Mouse.Add(new WindowInput(WindowInputKind.Move, app.Canvas.ToWindow(point)));
    }

    public void Dispose() => inner.Dispose();

    /// <summary>The canvas area the node's sized descendants cover: the board's cells.</summary>
    private static Rect Bounds(Node node)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        void Walk(Node n)
        {
            foreach (var child in n.Children)
            {
                var r = child.WorldRect;
                if (r.Width > 0 && r.Height > 0)
                {
                    left = MathF.Min(left, r.X);
                    top = MathF.Min(top, r.Y);
                    right = MathF.Max(right, r.X + r.Width);
                    bottom = MathF.Max(bottom, r.Y + r.Height);
                }
                Walk(child);
            }
        }
        Walk(node);
        return left > right ? default : new Rect(left, top, right - left, bottom - top);
    }
}
