using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Platform.Input;

/// <summary>
/// The primary pointer: its state for per-frame polling, and the routing of its events to the
/// front-most element under it. The host (or a test) feeds position and button before each step.
/// </summary>
public sealed class Pointer
{
    /// <summary>Canvas units the pointer must move with the button held before a drag begins.</summary>
    public const float DragThreshold = 10f;

    private readonly App _app;
    private readonly List<Node> _hits = [];
    private readonly List<Node> _hoverChain = [];
    private readonly List<Node> _newChain = [];
    private Vector2 _pendingPosition;
    private bool _pendingHeld;
    private Vector2 _pressPosition;
    private Component? _pressTarget;
    private Component? _clickTarget;
    private Component? _dragTarget;
    private Node? _pressHit;

    internal Pointer(App app) => _app = app;

    public Vector2 Position { get; private set; }
    public Vector2 Delta { get; private set; }
    public bool IsHeld { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }
    public bool IsDragging { get; private set; }

    /// <summary>The state the next step sees.</summary>
    public void Set(Vector2 canvasPosition, bool held)
    {
        _pendingPosition = canvasPosition;
        _pendingHeld = held;
    }

    public void Set(float x, float y, bool held) => Set(new Vector2(x, y), held);

    /// <summary>Every drawn ray-cast target under the point, front-most first.</summary>
    public void RayCastAll(Vector2 point, List<Node> results)
    {
        results.Clear();
        if (_app.Persistent is { } persistent)
            CollectHits(persistent.Root, point, results);
        if (_app.ActiveScene is { } scene)
            CollectHits(scene.Root, point, results);
    }

    internal void Route()
    {
        var previous = Position;
        var wasHeld = IsHeld;
        Position = _pendingPosition;
        IsHeld = _pendingHeld;
        Delta = Position - previous;
        WentDown = IsHeld && !wasHeld;
        WentUp = !IsHeld && wasHeld;

        RayCastAll(Position, _hits);
        var top = _hits.Count > 0 ? _hits[0] : null;
        var e = new PointerEvent(Position, Delta);

        UpdateHover(top, e);

        if (WentDown)
        {
            _pressPosition = Position;
            _pressHit = top;
            _pressTarget = FindHandler<IPointerDownHandler>(top);
            _clickTarget = FindHandler<IPointerClickHandler>(top);
            _dragTarget = FindHandler<IBeginDragHandler>(top) ?? FindHandler<IDragHandler>(top);
            (_pressTarget as IPointerDownHandler)?.OnPointerDown(e);
        }

        if (_dragTarget is not null && !Usable(_dragTarget))
        {
            // the element being dragged went away or was locked: the drag ends with it, silently
            _dragTarget = null;
            IsDragging = false;
        }

        if (IsHeld && !WentDown && _dragTarget is not null)
        {
            if (!IsDragging && Vector2.Distance(Position, _pressPosition) >= DragThreshold)
            {
                IsDragging = true;
                _clickTarget = null;
                (_dragTarget as IBeginDragHandler)?.OnBeginDrag(e);
            }
            if (IsDragging && Delta != Vector2.Zero && _dragTarget is IDragHandler drag && Usable(_dragTarget))
                drag.OnDrag(e);
        }

        if (WentUp)
        {
            if (_pressTarget is IPointerUpHandler up && Usable(_pressTarget))
                up.OnPointerUp(e);
            if (IsDragging && _dragTarget is IEndDragHandler end && Usable(_dragTarget))
                end.OnEndDrag(e);
            if (_clickTarget is IPointerClickHandler click && Usable(_clickTarget) && top is not null && _pressHit is not null
                && (top == _clickTarget.Node || top.IsDescendantOf(_clickTarget.Node)))
                click.OnPointerClick(e);
            _pressTarget = _clickTarget = _dragTarget = null;
            _pressHit = null;
            IsDragging = false;
        }
    }

    internal void Reset()
    {
        _hoverChain.Clear();
        _pressTarget = _clickTarget = _dragTarget = null;
        _pressHit = null;
        IsDragging = false;
    }

    private void UpdateHover(Node? top, PointerEvent e)
    {
        _newChain.Clear();
        for (var n = top; n is not null; n = n.Parent)
            _newChain.Add(n);
        foreach (var node in _hoverChain)
            if (!_newChain.Contains(node))
                SendHover(node, e, enter: false);
        foreach (var node in _newChain)
            if (!_hoverChain.Contains(node))
                SendHover(node, e, enter: true);
        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
    }

    private static void SendHover(Node node, PointerEvent e, bool enter)
    {
        if (node.IsDestroyed)
            return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (enter && c is IPointerEnterHandler en)
                en.OnPointerEnter(e);
            else if (!enter && c is IPointerExitHandler ex)
                ex.OnPointerExit(e);
        }
    }

    private static Component? FindHandler<T>(Node? hit) where T : class
    {
        for (var n = hit; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return components[i];
        }
        return null;
    }

    private static bool Usable(Component c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    private static void CollectHits(Node node, Vector2 point, List<Node> results)
    {
        if (!node.ActiveSelf)
            return;
        // later children are drawn on top, so they are hit first
        for (var i = node.Children.Count - 1; i >= 0; i--)
            CollectHits(node.Children[i], point, results);
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && node.WorldRect.Contains(point))
            {
                results.Add(node);
                break;
            }
        }
    }
}
