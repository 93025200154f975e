namespace Tessella.Game.Saving;

/// <summary>An offered piece of a saved match.</summary>
/// <param name="block">the piece's catalogue index (<c>Piece.index</c>).</param>
/// <param name="pos">its place in the tray's list of offered pieces, from 0: not always the slot it stood in.</param>
/// <param name="colorHex">the colour table's number for the piece's colour.</param>
public sealed class BlockInfo(int block, int pos, int colorHex)
{
    public int block = block;
    public int pos = pos;
    public int colorHex = colorHex;
}
