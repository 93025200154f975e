namespace Tessella.Game.Pieces;

public sealed partial class ShowNextDraggablePiece
{
    /// <summary>An empty tray, as a new match finds it before its first deal.</summary>
    internal void ResetForNewMatch()
    {
        foreach (var piece in blocks)
        {
            // gone at once from the board's physics and the frame's updates, and kept for the deals to come
            piece.Node.SetActive(false);
            PutAway(piece);
        }
        TakeKeptOutOfScene();
        blocks.Clear();
        _offered.Clear();
        availableTypes.Clear();
        choosenColor = null;
        piecesLeft = Slots;
        dragStarted = false;
        selectedBlock = null;
    }
}
