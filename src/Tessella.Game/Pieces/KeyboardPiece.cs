using System.Numerics;
using Tessella.Game.Board;
using Tessella.Platform.Input;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Pieces;

/// <summary>
/// Plays the tray with keys: 1, 2 and 3 pick the piece of that slot (the shoulder buttons, and Tab while
/// a piece is held, go to the next one), the arrows move it over the board a cell at a time, Enter
/// drops it and Escape puts it back. The held piece is lifted and moved as a drag moves it, so the
/// board shows the same shadow and preview, and Enter ends it through the same drop as a release.
/// Without a held piece the arrows, Tab and Enter are left to the focus of the buttons.
/// </summary>
public sealed class KeyboardPiece(GameManager game, ShowNextDraggablePiece tray) : Component
{
    private static readonly Key[] SlotKeys = [Key.One, Key.Two, Key.Three];

    /// <summary>The piece moved by the keys, if any.</summary>
    public DragAndDrop? Held { get; private set; }

    protected override void Update(float dt)
    {
        var keys = App.Keys;
        if (Held is { } h && (h.IsDestroyed || h.Node.DestroyPending || !h.Node.ActiveInHierarchy || !h.IsDragged))
            Held = null;
        if (Held is not null && App.Input.WentDown)
        {
            // the pointer takes over
            PutBack();
            return;
        }

        for (var slot = 0; slot < SlotKeys.Length; slot++)
            if (keys.Take(SlotKeys[slot]))
                Pick(slot);
        if (keys.Take(Key.NextItem) || (Held is not null && keys.Take(Key.Next)))
            Cycle(1);
        if (keys.Take(Key.PreviousItem) || (Held is not null && keys.Take(Key.Previous)))
            Cycle(-1);
        if (Held is not { } held)
            return;

        if (keys.Take(Key.Up))
            Move(held, 0, -1);
        if (keys.Take(Key.Down))
            Move(held, 0, 1);
        if (keys.Take(Key.Left))
            Move(held, -1, 0);
        if (keys.Take(Key.Right))
            Move(held, 1, 0);
        if (keys.Take(Key.Submit))
        {
            Held = null;
            held.OnEndDrag(default);
        }
        else if (keys.Take(Key.Back))
        {
            PutBack();
        }
    }

    /// <summary>Lifts the piece of the slot onto the board; a slot that is empty or whose piece fits nowhere is skipped.</summary>
    public void Pick(int slot)
    {
        if (tray.dragStarted && Held is null)
            return;
        if (tray.getType(slot) is not { Drag: { Enabled: true } drag } || drag == Held || !IsFrontMost(drag))
            return;
        PutBack();
        drag.OnBeginDrag(default);
        Held = drag;
        App.Focus.Clear();
        PlaceOnBoard(drag);
    }

    private void Cycle(int step)
    {
        var from = Held?.type?.pos ?? (step > 0 ? -1 : ShowNextDraggablePiece.Slots);
        for (var i = 1; i <= ShowNextDraggablePiece.Slots; i++)
        {
            var slot = ((from + step * i) % ShowNextDraggablePiece.Slots + ShowNextDraggablePiece.Slots) % ShowNextDraggablePiece.Slots;
            if (tray.getType(slot) is { Drag: { Enabled: true } })
            {
                Pick(slot);
                return;
            }
        }
    }

    private void PutBack()
    {
        if (Held is { } held && !held.IsDestroyed)
            held.PutBack();
        Held = null;
    }

    private bool IsFrontMost(DragAndDrop drag) => App.Focus.IsFrontMost(drag.Node, drag.Node.WorldPosition);

    /// <summary>Puts the piece's cells on board cells, as near the middle of the board as they fit.</summary>
    private void PlaceOnBoard(DragAndDrop drag)
    {
        if (Board() is not var (min, max, pitch) || drag.childrens.Length == 0)
            return;
        var (low, high) = Extent(drag);
        var first = drag.childrens[0].ProbePoint;
        var wanted = first + ((min + max) - (low + high)) / 2;
        var snapped = min + Vector2.Round((wanted - min) / pitch) * pitch;
        Shift(drag, snapped - first);
        (low, high) = Extent(drag);
        // a piece as wide as the board may be pushed off it by the rounding: push it back
        var back = Vector2.Zero;
        if (low.X < min.X - 1) back.X = MathF.Ceiling((min.X - low.X - 1) / pitch) * pitch;
        if (high.X > max.X + 1) back.X = -MathF.Ceiling((high.X - max.X - 1) / pitch) * pitch;
        if (low.Y < min.Y - 1) back.Y = MathF.Ceiling((min.Y - low.Y - 1) / pitch) * pitch;
        if (high.Y > max.Y + 1) back.Y = -MathF.Ceiling((high.Y - max.Y - 1) / pitch) * pitch;
        Shift(drag, back);
    }

    /// <summary>One cell in the direction, unless a cell of the piece would leave the board's extent.</summary>
    private void Move(DragAndDrop drag, int dx, int dy)
    {
        if (Board() is not var (min, max, pitch))
            return;
        var by = new Vector2(dx, dy) * pitch;
        var (low, high) = Extent(drag);
        low += by;
        high += by;
        if (low.X < min.X - 1 || low.Y < min.Y - 1 || high.X > max.X + 1 || high.Y > max.Y + 1)
            return;
        Shift(drag, by);
    }

    private static void Shift(DragAndDrop drag, Vector2 by) => drag.Node.WorldPosition += by;

    /// <summary>The smallest and largest probe points of the piece's cells.</summary>
    private static (Vector2 Low, Vector2 High) Extent(DragAndDrop drag)
    {
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var probe in drag.childrens)
        {
            low = Vector2.Min(low, probe.ProbePoint);
            high = Vector2.Max(high, probe.ProbePoint);
        }
        return (low, high);
    }

    /// <summary>The centres of the board's corner cells and the distance between neighbouring cells, in canvas units.</summary>
    private (Vector2 Min, Vector2 Max, float Pitch)? Board()
    {
        var cells = game.quadsList;
        if (cells.Count == 0)
            return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var cell in cells)
        {
            var at = cell.Node.WorldPosition;
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
        }
        return (min, max, cells[0].Node.WorldRect.Width);
    }
}
