using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Platform.Input;

/// <summary>
/// The keyboard's focus over the screen's buttons: Tab and Shift+Tab go through them in reading
/// order, the arrows to the nearest one in their direction, Enter or Space presses the focused one.
/// Only a button the pointer could click takes the focus: usable, inside the canvas, and the
/// front-most thing at its centre. So an open panel, which covers the screen behind it, keeps the
/// focus among its own buttons. The focus shows once a key has moved it, and hides at a press of the
/// pointer; when the focused button goes (a panel closes, a scene loads) the focus moves to the
/// first button of what is now in front.
/// </summary>
public sealed class FocusNavigator
{
    private readonly App _app;
    private readonly List<Button> _candidates = [];
    private readonly List<Node> _hits = [];
    private bool _keyboardMode;

    internal FocusNavigator(App app) => _app = app;

    /// <summary>The button that Enter would press; null while the focus is hidden.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Hides the focus until a navigation key is pressed again, as when a key starts to move a piece.</summary>
    public void Clear()
    {
        Focused = null;
        _keyboardMode = false;
    }

    /// <summary>Whether the node is the front-most thing at the point (or holds it), as the pointer would find it.</summary>
    public bool IsFrontMost(Node node, Vector2 at)
    {
        _app.Input.RayCastAll(at, _hits);
        return _hits.Count > 0 && (_hits[0] == node || _hits[0].IsDescendantOf(node));
    }

    /// <summary>The buttons that can take the focus now, in reading order.</summary>
    public IReadOnlyList<Button> Candidates()
    {
        _candidates.Clear();
        if (_app.ActiveScene is { } scene)
            Collect(scene.Root);
        Collect(_app.Persistent.Root);
        // rows a little apart in height still read as one row
        _candidates.Sort((a, b) =>
        {
            var pa = a.Node.WorldPosition;
            var pb = b.Node.WorldPosition;
            var rows = MathF.Round(pa.Y / RowBand).CompareTo(MathF.Round(pb.Y / RowBand));
            return rows != 0 ? rows : pa.X.CompareTo(pb.X);
        });
        return _candidates;
    }

    /// <summary>Canvas units of height within which buttons count as one row for Tab.</summary>
    public const float RowBand = 60;

    internal void Route()
    {
        var keys = _app.Keys;
        if (_app.Input.WentDown)
            Clear();
        if (Focused is { } current && !Usable(current))
            Focused = null;

        var direction = keys.Take(Key.Up) ? new Vector2(0, -1)
            : keys.Take(Key.Down) ? new Vector2(0, 1)
            : keys.Take(Key.Left) ? new Vector2(-1, 0)
            : keys.Take(Key.Right) ? new Vector2(1, 0)
            : Vector2.Zero;
        var step = keys.Take(Key.Next) ? 1 : keys.Take(Key.Previous) ? -1 : 0;
        if (direction != Vector2.Zero || step != 0)
        {
            var wasShown = _keyboardMode && Focused is not null;
            _keyboardMode = true;
            if (!wasShown)
                Focused = First();
            else if (step != 0)
                Focused = Neighbour(Focused!, step);
            else
                Focused = Toward(Focused!, direction) ?? Focused;
        }
        else if (_keyboardMode && Focused is null)
        {
            Focused = First();
        }

        if (Focused is { } pressed && keys.Take(Key.Submit))
            pressed.Click();
    }

    private Button? First()
    {
        var list = Candidates();
        return list.Count > 0 ? list[0] : null;
    }

    private Button Neighbour(Button from, int step)
    {
        var list = Candidates();
        var index = IndexOf(list, from);
        if (list.Count == 0)
            return from;
        return index < 0 ? list[0] : list[(index + step + list.Count) % list.Count];
    }

    /// <summary>The nearest button ahead in the direction, a sideways step counting double, so the focus goes where the eye expects.</summary>
    private Button? Toward(Button from, Vector2 direction)
    {
        var origin = from.Node.WorldPosition;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in Candidates())
        {
            if (b == from)
                continue;
            var d = b.Node.WorldPosition - origin;
            var ahead = Vector2.Dot(d, direction);
            if (ahead <= 1)
                continue;
            var aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = ahead + 2 * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private static int IndexOf(IReadOnlyList<Button> list, Button b)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == b)
                return i;
        return -1;
    }

    private void Collect(Node node)
    {
        if (!node.ActiveSelf)
            return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Button b && Usable(b))
            {
                _candidates.Add(b);
                break;
            }
        foreach (var child in node.Children)
            Collect(child);
    }

    private bool Usable(Button b)
    {
        if (b.IsDestroyed || !b.IsActiveAndEnabled || !b.Interactable || b.Node.DestroyPending)
            return false;
        var at = b.Node.WorldPosition;
        var canvas = _app.Canvas;
        return at.X >= 0 && at.Y >= 0 && at.X <= canvas.ReferenceWidth && at.Y <= canvas.ReferenceHeight && IsFrontMost(b.Node, at);
    }
}
