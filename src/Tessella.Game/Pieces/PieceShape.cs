namespace Tessella.Game.Pieces;

/// <summary>
/// One entry of the piece catalogue: the cells of the kind in board steps (x right, y down, the
/// top-left of the bounding box at 0, 0), its worth, its tray size and the entry of its turned form.
/// </summary>
public sealed record PieceShape(int index, PieceKind Kind, (int X, int Y)[] Cells, int nextRotate)
{
    public int point => Cells.Length;

    // measured once: every deal of the entry builds a piece from them
    public int Width { get; } = Cells.Max(c => c.X) + 1;
    public int Height { get; } = Cells.Max(c => c.Y) + 1;

    public float maxBlockChild => Math.Max(Width, Height);

    /// <summary>The name of a piece node of this entry.</summary>
    public string NodeName { get; } = $"Piece {Kind}";

    /// <summary>The cells turned a quarter clockwise on screen and moved back to the origin.</summary>
    public static (int X, int Y)[] TurnClockwise((int X, int Y)[] cells)
    {
        var turned = cells.Select(c => (X: -c.Y, Y: c.X)).ToArray();
        var minX = turned.Min(c => c.X);
        var minY = turned.Min(c => c.Y);
        return turned.Select(c => (c.X - minX, c.Y - minY)).OrderBy(c => c.Item2).ThenBy(c => c.Item1).ToArray();
    }

    public static (int X, int Y)[] Normalised((int X, int Y)[] cells) =>
        cells.OrderBy(c => c.Y).ThenBy(c => c.X).ToArray();
}
