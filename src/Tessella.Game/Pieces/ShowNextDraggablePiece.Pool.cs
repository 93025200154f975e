using Tessella.Game.Menus;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Pieces;

/// <summary>
/// Placed pieces kept for later deals of their catalogue entry: every deal would otherwise build a
/// piece's nodes and every drop throw them away. A kept piece is out of the scene and looks, once dealt
/// again, as a newly built one does.
/// </summary>
public sealed partial class ShowNextDraggablePiece
{
    private readonly Dictionary<PieceShape, Stack<Piece>> _kept = new(ReferenceEqualityComparer.Instance);

    /// <summary>A placed piece leaves the scene: kept for a later deal of its entry, or destroyed.</summary>
    public void PutAway(Piece piece)
    {
        // marks drawn over the cells and a piece that shrank away are not what a new piece looks like
        if (PieceColored is not null || piece.shape is not { } shape || piece.Node.GetComponent<AnimationManager>() is { Disappearing: true })
        {
            piece.Node.Destroy();
            return;
        }
        if (selectedBlock?.type == piece)
            selectedBlock = null;
        // out of the scene first, so its outlines go at once and not at the end of the frame
        piece.Node.SetParent(null);
        piece.ResetForDeal();
        if (!_kept.TryGetValue(shape, out var kept))
            _kept[shape] = kept = new Stack<Piece>();
        kept.Push(piece);
    }

    /// <summary>A kept piece of the entry, else a newly built one.</summary>
    private Node TakeOrBuild(PieceShape shape) =>
        _kept.TryGetValue(shape, out var kept) && kept.TryPop(out var piece) ? piece.Node : pieceBuilder(shape);
}
