using Tessella.Game.Menus;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Pieces;

/// <summary>
/// Placed pieces kept for later deals: every deal would otherwise build a piece's nodes and every drop
/// throw them away. A kept piece waits asleep under a hidden holder of the tray, so it neither leaves
/// the scene nor joins it again; dealt again, as its own kind or given the cells of another, it looks as
/// a newly built one does.
/// </summary>
public sealed partial class ShowNextDraggablePiece
{
    private readonly List<Piece> _kept = [];
    private Node? _keptHolder;

    /// <summary>Gives a kept piece the cells of another catalogue entry.</summary>
    public required Action<Piece, PieceShape> ReshapePiece { get; init; }

    /// <summary>A placed piece, already hidden, leaves the tray: kept for a later deal, or destroyed.</summary>
    public void PutAway(Piece piece)
    {
        // marks drawn over the cells and a piece that shrank away are not what a new piece looks like
        if (PieceColored is not null || piece.Node.GetComponent<AnimationManager>() is { Disappearing: true })
        {
            piece.Node.Destroy();
            return;
        }
        if (selectedBlock?.type == piece)
            selectedBlock = null;
        // hidden, the holder's child stays asleep: no update, no pointer, no physics, nothing drawn
        piece.Node.SetParent(KeptHolder);
        piece.ResetForDeal();
        _kept.Add(piece);
    }

    /// <summary>
    /// For a new match on the scene: the kept pieces leave it, as a new build has none in it, and each
    /// joins it again when dealt, as a newly built one does.
    /// </summary>
    private void TakeKeptOutOfScene()
    {
        _keptHolder?.SetParent(null);
        _keptHolder = null;
    }

    private Node KeptHolder
    {
        get
        {
            if (_keptHolder is { } holder)
                return holder;
            holder = _keptHolder = new Node("Kept pieces");
            holder.SetActive(false);
            return Node.AddChild(holder);
        }
    }

    /// <summary>
    /// A kept piece of the entry, else the latest of the kept ones nearest to it in cells given the
    /// entry's cells (each cell more or fewer is one built or destroyed), else a newly built one.
    /// </summary>
    private Node TakeOrBuild(PieceShape shape)
    {
        if (_kept.Count == 0)
            return BuildPiece(shape);
        var at = -1;
        var fewest = int.MaxValue;
        for (var i = _kept.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_kept[i].Shape, shape))
            {
                at = i;
                break;
            }
            var changed = Math.Abs(_kept[i].Shape.Cells.Length - shape.Cells.Length);
            if (changed < fewest)
            {
                fewest = changed;
                at = i;
            }
        }
        var piece = _kept[at];
        _kept.RemoveAt(at);
        if (!ReferenceEquals(piece.Shape, shape))
            ReshapePiece(piece, shape);
        return piece.Node;
    }
}
