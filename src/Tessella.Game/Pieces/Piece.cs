using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Pieces;

/// <summary>What an offered piece is: its kind, worth, cells, tray size and catalogue links.</summary>
public sealed class Piece(Lines lines) : Component
{
    public const int KindCount = 39;

    public PieceKind thisType { get; internal set; }
    /// <summary>The catalogue entry the piece was built from.</summary>
    public PieceShape Shape { get; internal set; } = null!;
    public int point { get; internal set; }
    /// <summary>The images of the piece's cells, one per cell: what colouring and hiding act on.</summary>
    public Image[] renderers { get; internal set; } = [];
    private Image[]? _lockOutlines;
    /// <summary>Every cell and outline the piece has had, kept for its later deals.</summary>
    public readonly PieceParts Parts = new();

    /// <summary>The faint outline of each cell, shown in the slot while the piece is hidden and locked; made when first needed.</summary>
    public Image[] LockOutlines => _lockOutlines ??= MakeLockOutlines?.Invoke() ?? [];

    /// <summary>Makes the outlines: most pieces are placed without ever being locked, so most never need them.</summary>
    public Func<Image[]>? MakeLockOutlines { get; internal set; }
    /// <summary>The longer side in cells; above 3 the piece is shrunk in the tray.</summary>
    public float maxBlockChild { get; internal set; }
    public Color oneTimeColor = new(0, 0, 0, 0);
    public int nextRotate { get; internal set; } = -1;
    public int index { get; internal set; }
    public int pos { get; internal set; }

    // asked for by every fit check and choice: found once, and again only once it is destroyed
    public DragAndDrop? Drag => _drag is { IsDestroyed: false } drag ? drag : _drag = Node.GetComponent<DragAndDrop>();

    private DragAndDrop? _drag;

    /// <summary>Back to how the builder leaves a piece, for a later deal: no outlines yet, colour and moves forgotten.</summary>
    internal void ResetForDeal()
    {
        Parts.PutAwayOutlines();
        _lockOutlines = null;
        oneTimeColor = new(0, 0, 0, 0);
        Node.Scale = System.Numerics.Vector2.One;
        Drag?.ResetForDeal();
    }

    /// <summary>Shrinks a large piece to its tray size; calling it twice is calling it once.</summary>
    public void resize()
    {
        if (maxBlockChild > 3)
        {
            var s = 1f / (maxBlockChild / 2.5f);
            Node.Scale = new(s, s);
        }
    }

    public void setChildrenAbitTransparent()
    {
        foreach (var r in renderers)
            r.Enabled = false;
        // a hidden piece still shows its shape, so a blocked piece never reads as a missing one
        foreach (var o in LockOutlines)
            o.Enabled = true;
    }

    public void colorToNormal()
    {
        foreach (var r in renderers)
            r.Enabled = true;
        foreach (var o in _lockOutlines ?? [])
            o.Enabled = false;
    }

    public void setColorOfChildren(Color color)
    {
        oneTimeColor = color;
        foreach (var r in renderers)
            r.Color = color;
    }

    /// <summary>Shows and unlocks the piece if its kind still fits on the board, else hides and locks it.</summary>
    public void check()
    {
        var drag = Drag;
        if (lines.checkType((int)thisType))
        {
            colorToNormal();
            if (drag is not null)
                drag.Enabled = true;
        }
        else
        {
            setChildrenAbitTransparent();
            if (drag is not null)
                drag.Enabled = false;
        }
    }

    public bool IsLocked => Drag is { Enabled: false };

    /// <summary>The locked outline is on screen.</summary>
    public bool ShowsLockOutline => LockOutlines.Length > 0 && LockOutlines.All(o => o.IsActiveAndEnabled);
}
