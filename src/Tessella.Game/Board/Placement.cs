namespace Tessella.Game.Board;

/// <summary>The board cells one piece of a kind covers when dropped in one position.</summary>
public sealed class Placement(QuadManager[] cells)
{
    public QuadManager[] Cells { get; } = cells;

    /// <summary>The covered cells as bits of the board's occupancy.</summary>
    public UInt128 Mask { get; } = cells.Aggregate(UInt128.Zero, (mask, c) => mask | Occupancy.Bit(c.Bit));

    /// <summary>True when every covered cell is empty; rocks count as occupied.</summary>
    public bool checkVuoti() => Cells.Length == 0 || (Cells[0].Occupancy.Filled & Mask) == UInt128.Zero;

    /// <summary>
    /// Every position of each shape on the board: each translation that puts all its cells on board cells,
    /// the covered cells listed in the shape's order. Index of the result = index of the shape.
    /// </summary>
    public static Placement[][] BuildTables(IReadOnlyList<QuadManager> board, IReadOnlyList<(int X, int Y)[]> shapes) =>
        Translations(board, c => (c.GridX, c.GridY), shapes, covered => new Placement(covered));

    /// <summary>As <see cref="BuildTables"/>, for a board given by its cells' places: each placement as bits.</summary>
    public static UInt128[][] BuildMasks(Occupancy bits, IReadOnlyList<(int X, int Y)> board, IReadOnlyList<(int X, int Y)[]> shapes) =>
        Translations(board, c => c, shapes, covered => bits.MaskOf(covered));

    private static T[][] Translations<TCell, T>(IReadOnlyList<TCell> board, Func<TCell, (int X, int Y)> place,
        IReadOnlyList<(int X, int Y)[]> shapes, Func<TCell[], T> make)
    {
        var byPosition = board.ToDictionary(place);
        if (byPosition.Count == 0)
            return shapes.Select(_ => Array.Empty<T>()).ToArray();
        int minX = board.Min(c => place(c).X), maxX = board.Max(c => place(c).X);
        int minY = board.Min(c => place(c).Y), maxY = board.Max(c => place(c).Y);
        var tables = new T[shapes.Count][];
        for (var k = 0; k < shapes.Count; k++)
        {
            var shape = shapes[k];
            var found = new List<T>();
            for (var oy = minY - 4; oy <= maxY; oy++)
            {
                for (var ox = minX - 4; ox <= maxX; ox++)
                {
                    var covered = new TCell[shape.Length];
                    var fits = true;
                    for (var i = 0; i < shape.Length && fits; i++)
                        fits = byPosition.TryGetValue((ox + shape[i].X, oy + shape[i].Y), out covered[i]!);
                    if (fits)
                        found.Add(make(covered));
                }
            }
            tables[k] = found.ToArray();
        }
        return tables;
    }
}
