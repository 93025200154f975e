namespace Tessella.Game.Pieces;

public sealed partial class ShowNextDraggablePiece
{
    /// <summary>An empty tray, as a new match finds it before its first deal.</summary>
    internal void ResetForNewMatch()
    {
        foreach (var piece in blocks)
        {
            // gone at once from the board's physics and the frame's updates; the node itself at the end of the frame
            piece.Node.SetActive(false);
            piece.Node.Destroy();
        }
        blocks.Clear();
        _offered.Clear();
        _replacements.Clear();
        availableTypes.Clear();
        choosenColor = null;
        piecesLeft = Slots;
        dragStarted = false;
        selectedBlock = null;
    }
}
