using System.Numerics;
using Tessella.Game.Board;
using Tessella.Platform.Input;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Pieces;

/// <summary>
/// Moves an offered piece onto the board. A press on the piece picks it up (as a touch does on a
/// phone); dragging moves it; on release every cell probes the board, and the drop is accepted only
/// when each probe finds an empty board cell.
/// </summary>
public sealed class DragAndDrop(ShowNextDraggablePiece tray, PieceLanding landing) : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float offset = 100;
    public float dragScale { get; internal set; } = 1.1f;
    public SendBlockRay[] childrens { get; internal set; } = [];
    public Movement? movement { get; internal set; }
    public Piece? type { get; internal set; }
    public Vector2 spawnPosition { get; internal set; }

    /// <summary>The board cell under each piece cell at the last check, in the order of the probes.</summary>
    private QuadManager?[] _cellsUnder = [];

    /// <summary>Moved by a drag that did not start with a press on the piece.</summary>
    public bool IsDragged { get; private set; }

    protected override void Awake()
    {
        movement ??= Node.GetComponent<Movement>();
        type ??= Node.GetComponent<Piece>();
    }

    /// <summary>The press is where a touch would begin on the piece.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        if (!tray.dragStarted)
        {
            App.Services.Audio.Play(Sounds.PickUp);
            tray.setBlockAsSelected(this);
        }
    }

    /// <summary>The release is where a touch would end.</summary>
    public void OnPointerUp(PointerEvent e)
    {
        if (tray.selectedBlock != this && !tray.dragStarted)
            tray.setSelectedBlockToNull();
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (movement is { Enabled: true })
        {
            Node.SetAsLastSibling();
            return;
        }
        tray.DragBegan();
        IsDragged = true;
        Node.Position -= new Vector2(0, offset);
        Node.Scale = new Vector2(dragScale);
    }

    public void OnDrag(PointerEvent e) => Node.Position += e.Delta / Node.Parent!.WorldScale;

    public void OnEndDrag(PointerEvent e)
    {
        IsDragged = false;
        tray.DragEnded();
        checkAllPositionEmpty();
    }

    public void checkRelease() => checkAllPositionEmpty();

    /// <summary>Ends a drag without a drop: the piece goes back to the tray, as Escape asks.</summary>
    public void PutBack()
    {
        IsDragged = false;
        tray.DragEnded();
        returnToSpawnPosition();
    }

    /// <summary>True when every cell's probe finds an empty board cell; every cell is probed.</summary>
    public bool checkPositionEmpty()
    {
        if (_cellsUnder.Length != childrens.Length)
            _cellsUnder = type?.Parts.CellsUnder(childrens.Length) ?? new QuadManager?[childrens.Length];
        var ok = true;
        for (var i = 0; i < childrens.Length; i++)
        {
            var cell = childrens[i].sendRay();
            _cellsUnder[i] = cell;
            if (cell is null || !cell.isEmpty)
                ok = false;
        }
        return ok;
    }

    /// <summary>The drop: fill the cells under the piece and book it, or send the piece back.</summary>
    public void checkAllPositionEmpty()
    {
        if (Node.DestroyPending || !Node.ActiveInHierarchy)
            return;
        if (!checkPositionEmpty())
        {
            returnToSpawnPosition();
            return;
        }
        // every entry is set: the check accepted the drop
        landing.Land(type!, childrens, _cellsUnder!);
    }

    internal void ResetForDeal()
    {
        IsDragged = false;
        _cellsUnder = [];
        if (movement is { } m)
        {
            m.isSelected = false;
            m.Enabled = false;
        }
    }

    public void returnToSpawnPosition()
    {
        Node.Scale = Vector2.One;
        Node.WorldPosition = spawnPosition;
        type?.resize();
    }

    public void returnToParentPosition() => returnToSpawnPosition();
}
