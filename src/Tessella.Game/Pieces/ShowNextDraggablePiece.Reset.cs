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
        // a piece shrinking away for a paid one: its wait was stopped with the scene's timers
        foreach (var replacement in _replacements)
        {
            replacement.Old.Node.SetActive(false);
            replacement.Old.Node.Destroy();
        }
        _replacements.Clear();
        availableTypes.Clear();
        choosenColor = null;
        piecesLeft = Slots;
        dragStarted = false;
        selectedBlock = null;
    }
}
