namespace Tessella.Game.Board;

/// <summary>The board cells one piece of a kind covers when dropped in one position.</summary>
public sealed class Placement(QuadManager[] cells, UInt128 mask)
{
    public QuadManager[] Cells { get; } = cells;

    /// <summary>The covered cells as bits of the board's occupancy.</summary>
    public UInt128 Mask { get; } = mask;

    public static UInt128 MaskOf(IEnumerable<QuadManager> cells) => cells.Aggregate(UInt128.Zero, (mask, c) => mask | Occupancy.Bit(c.Bit));

    /// <summary>True when every covered cell is empty; rocks count as occupied.</summary>
    public bool checkVuoti() => Cells.Length == 0 || (Cells[0].Occupancy.Filled & Mask) == UInt128.Zero;

    /// <summary>Every placement of each shape on a board given by its cells' places, as bits.</summary>
    public static UInt128[][] BuildMasks(Occupancy bits, IReadOnlyList<(int X, int Y)> board, IReadOnlyList<(int X, int Y)[]> shapes) =>
        Translations(board, c => c, shapes, covered => bits.MaskOf(covered));

    /// <summary>
    /// Every position of each shape on the board: each translation that puts all its cells on board cells,
    /// the covered cells listed in the shape's order. Index of the result = index of the shape.
    /// </summary>
    internal static T[][] Translations<TCell, T>(IReadOnlyList<TCell> board, Func<TCell, (int X, int Y)> place,
        IReadOnlyList<(int X, int Y)[]> shapes, Func<TCell[], T> make)
    {
        if (board.Count == 0)
            return shapes.Select(_ => Array.Empty<T>()).ToArray();
        var places = board.Select(place).ToArray();
        int minX = places.Min(p => p.X), maxX = places.Max(p => p.X);
        int minY = places.Min(p => p.Y), maxY = places.Max(p => p.Y);
        int width = maxX - minX + 1, height = maxY - minY + 1;
        // the board's cells by place, one slot per place of its bounding box
        var grid = new int[width * height];
        Array.Fill(grid, -1);
        for (var i = 0; i < places.Length; i++)
        {
            ref var slot = ref grid[(places[i].Y - minY) * width + places[i].X - minX];
            if (slot >= 0)
                throw new ArgumentException($"two board cells at {places[i].X},{places[i].Y}");
            slot = i;
        }
        var tables = new T[shapes.Count][];
        var found = new List<T>();
        for (var k = 0; k < shapes.Count; k++)
        {
            var shape = shapes[k];
            found.Clear();
            for (var oy = minY - 4; oy <= maxY; oy++)
            {
                for (var ox = minX - 4; ox <= maxX; ox++)
                {
                    var fits = true;
                    foreach (var (sx, sy) in shape)
                    {
                        int x = ox + sx - minX, y = oy + sy - minY;
                        if ((uint)x >= (uint)width || (uint)y >= (uint)height || grid[y * width + x] < 0)
                        {
                            fits = false;
                            break;
                        }
                    }
                    if (!fits)
                        continue;
                    var covered = new TCell[shape.Length];
                    for (var i = 0; i < shape.Length; i++)
                        covered[i] = board[grid[(oy + shape[i].Y - minY) * width + ox + shape[i].X - minX]];
                    found.Add(make(covered));
                }
            }
            tables[k] = found.ToArray();
        }
        return tables;
    }
}
