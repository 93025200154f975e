using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Platform.Input;

/// <summary>
/// The primary pointer: its state for per-frame polling, and the routing of its events to the
/// front-most element under it. The host (or a test) queues every move, press and release since the
/// last step, in order; the step routes them one by one, so a press and release inside one frame
/// still make a full click.
/// </summary>
public sealed class Pointer
{
    /// <summary>Canvas units the pointer must move with the button held before a drag begins.</summary>
    public const float DragThreshold = 10f;

    private readonly App _app;
    private readonly List<Node> _hits = [];
    private readonly List<Node> _hoverChain = [];
    private readonly List<Node> _newChain = [];
    private readonly List<PointerState> _pending = [];
    private Vector2 _pressPosition;
    private Component? _pressTarget;
    private Component? _clickTarget;
    private Component? _dragTarget;
    private Node? _pressHit;
    private bool _placed;

    internal Pointer(App app) => _app = app;

    /// <summary>Where the pointer is after the last event routed; canvas units.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>How far the pointer moved in the last step.</summary>
    public Vector2 Delta { get; private set; }
    public bool IsHeld { get; private set; }

    /// <summary>The button went down during the last step (it may be up again by its end).</summary>
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }
    public bool IsDragging { get; private set; }

    /// <summary>The pointer moved to a canvas position, the button staying as it was.</summary>
    public void Move(Vector2 canvasPosition)
    {
        _placed = true;
        var count = _pending.Count;
        var held = count > 0 ? _pending[^1].Held : IsHeld;
        var heldBefore = count > 1 ? _pending[^2].Held : IsHeld;
        // moves in a row only matter at their end: routing each would cost a ray cast apiece
        if (count > 0 && _pending[^1].Held == heldBefore)
            _pending[^1] = new PointerState(canvasPosition, held);
        else
            _pending.Add(new PointerState(canvasPosition, held));
    }

    public void Press(Vector2 canvasPosition) => Queue(new PointerState(canvasPosition, true));

    public void Release(Vector2 canvasPosition) => Queue(new PointerState(canvasPosition, false));

    /// <summary>Queues the pointer's state as a host that polls once a frame sees it.</summary>
    public void Set(Vector2 canvasPosition, bool held) => Queue(new PointerState(canvasPosition, held));

    private void Queue(PointerState state)
    {
        _placed = true;
        _pending.Add(state);
    }

    public void Set(float x, float y, bool held) => Set(new Vector2(x, y), held);

    /// <summary>Every drawn ray-cast target under the point, front-most first.</summary>
    public void RayCastAll(Vector2 point, List<Node> results)
    {
        results.Clear();
        if (_app.Persistent is { } persistent)
            CollectHits(persistent.Root, point, results, Vector2.Zero, Vector2.One);
        if (_app.ActiveScene is { } scene)
            CollectHits(scene.Root, point, results, Vector2.Zero, Vector2.One);
    }

    internal void Route()
    {
        var start = Position;
        WentDown = WentUp = false;
        // a pointer the host never placed (a headless run) is over nothing, so it has nothing to route
        if (_pending.Count == 0 && !_placed)
        {
            Delta = Vector2.Zero;
            return;
        }
        if (_pending.Count == 0)
            // nothing arrived: the scene under a still pointer may have changed all the same
            Route(new PointerState(Position, IsHeld));
        var routed = 0;
        var carried = false;
        while (routed < _pending.Count)
        {
            var state = _pending[routed];
            // a piece that follows the pointer in its Update must see where it was carried before
            // it is let go, so a release after a move with the button held waits for the next step
            if (carried && !state.Held)
                break;
            carried |= IsHeld && state.Held && state.Position != Position;
            routed++;
            // what a release does (a click that opens a panel or loads a scene) shows at the end of
            // the step, so whatever came after it waits for the next step to find that world
            if (Route(state))
                break;
        }
        _pending.RemoveRange(0, routed);
        Delta = Position - start;
    }

    /// <summary>Routes one state of the pointer; true when it released the button.</summary>
    private bool Route(PointerState state)
    {
        var previous = Position;
        var wasHeld = IsHeld;
        Position = state.Position;
        IsHeld = state.Held;
        var wentDown = IsHeld && !wasHeld;
        var wentUp = !IsHeld && wasHeld;
        WentDown |= wentDown;
        WentUp |= wentUp;

        RayCastAll(Position, _hits);
        var top = _hits.Count > 0 ? _hits[0] : null;
        var e = new PointerEvent(Position, Position - previous);

        UpdateHover(top, e);

        if (wentDown)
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

        if (IsHeld && !wentDown && _dragTarget is not null)
        {
            if (!IsDragging && Vector2.Distance(Position, _pressPosition) >= DragThreshold)
            {
                IsDragging = true;
                _clickTarget = null;
                (_dragTarget as IBeginDragHandler)?.OnBeginDrag(e);
            }
            if (IsDragging && e.Delta != Vector2.Zero && _dragTarget is IDragHandler drag && Usable(_dragTarget))
                drag.OnDrag(e);
        }

        if (wentUp)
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
        return wentUp;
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

    /// <param name="parentPosition">the parent's world position, carried down the walk as <see cref="Node.WorldPosition"/> computes it</param>
    private static void CollectHits(Node node, Vector2 point, List<Node> results, Vector2 parentPosition, Vector2 parentScale)
    {
        if (!node.ActiveSelf || !node.TakesPointer)
            return;
        var position = parentPosition + parentScale * node.Position;
        var scale = parentScale * node.Scale;
        // later children are drawn on top, so they are hit first
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            CollectHits(children[i], point, results, position, scale);
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled
                && Rect.FromCenter(position, node.Size * Vector2.Abs(scale)).Contains(point))
            {
                results.Add(node);
                break;
            }
        }
    }
}

/// <summary>Where the pointer is and whether its button is down, as one event leaves it.</summary>
internal readonly record struct PointerState(Vector2 Position, bool Held);
