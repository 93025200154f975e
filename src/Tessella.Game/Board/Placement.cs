namespace Tessella.Game.Board;

/// <summary>The board cells one piece of a kind covers when dropped in one position.</summary>
public sealed class Placement(QuadManager[] cells)
{
    public QuadManager[] Cells { get; } = cells;

    /// <summary>True when every covered cell is empty; rocks count as occupied.</summary>
    public bool checkVuoti()
    {
        foreach (var c in Cells)
            if (!c.isEmpty)
                return false;
        return true;
    }

    /// <summary>
    /// Every position of each shape on the board: each translation that puts all its cells on board cells,
    /// the covered cells listed in the shape's order. Index of the result = index of the shape.
    /// </summary>
    public static Placement[][] BuildTables(IReadOnlyList<QuadManager> board, IReadOnlyList<(int X, int Y)[]> shapes)
    {
        var byPosition = board.ToDictionary(c => (c.GridX, c.GridY));
        if (byPosition.Count == 0)
            return shapes.Select(_ => Array.Empty<Placement>()).ToArray();
        int minX = board.Min(c => c.GridX), maxX = board.Max(c => c.GridX);
        int minY = board.Min(c => c.GridY), maxY = board.Max(c => c.GridY);
        var tables = new Placement[shapes.Count][];
        for (var k = 0; k < shapes.Count; k++)
        {
            var shape = shapes[k];
            var found = new List<Placement>();
            for (var oy = minY - 4; oy <= maxY; oy++)
            {
                for (var ox = minX - 4; ox <= maxX; ox++)
                {
                    var covered = new QuadManager[shape.Length];
                    var fits = true;
                    for (var i = 0; i < shape.Length && fits; i++)
                        fits = byPosition.TryGetValue((ox + shape[i].X, oy + shape[i].Y), out covered[i]!);
                    if (fits)
                        found.Add(new Placement(covered));
                }
            }
            tables[k] = found.ToArray();
        }
        return tables;
    }
}
