namespace Tessella.Game.Content;

/// <summary>
/// A board drawn as text: one string per row, '#' a cell and '.' no cell. Rows are the cells at one
/// height and vertical lines the cells at one x, whatever gaps the shape leaves. Boxes are bands of
/// about three cells each way (3 × 3 on a nine-wide board), the same bands the tint follows.
/// </summary>
public sealed record BoardLayout(string Name, string[] Rows)
{
    public int Width => Rows.Max(r => r.Length);
    public int Height => Rows.Length;

    public bool Has(int x, int y) => y >= 0 && y < Rows.Length && x >= 0 && x < Rows[y].Length && Rows[y][x] == '#';

    public IEnumerable<(int X, int Y)> Cells()
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (Has(x, y))
                    yield return (x, y);
    }

    /// <summary>Full 3 × 3 boxes are tested for completion on this board.</summary>
    public bool BoxesCount { get; init; }

    /// <summary>Paying to go on empties this board box by box, since its rows have gaps.</summary>
    public bool ContinueThroughBoxes { get; init; }

    /// <summary>Which cells show the tint, to help the eye find its place: every other box.</summary>
    public Func<BoardLayout, int, int, bool> Tinted { get; init; } = (layout, x, y) =>
    {
        var (bx, by) = layout.BoxOf(x, y);
        return (bx + by) % 2 == 1;
    };

    public bool IsTinted(int x, int y) => Tinted(this, x, y);

    /// <summary>The box a cell belongs to, as its band across and its band down.</summary>
    public (int X, int Y) BoxOf(int x, int y) => (Band(Width, x), Band(Height, y));

    /// <summary>Bands of three, the odd cells gathered in the middle band so the pattern stays symmetric.</summary>
    private static int Band(int size, int i)
    {
        var middle = size - 6;
        if (size <= 6)
            return i / 3;
        return i < 3 ? 0 : i < 3 + middle ? 1 : 2;
    }

    public static BoardLayout Square(string name, int size) => new(name, Enumerable.Repeat(new string('#', size), size).ToArray());

    /// <summary>A nine-by-nine board keeping the 3 × 3 boxes whose places the picture marks.</summary>
    public static BoardLayout OfBoxes(string name, params string[] boxes)
    {
        var rows = new string[9];
        for (var y = 0; y < 9; y++)
            rows[y] = string.Concat(Enumerable.Range(0, 9).Select(x => boxes[y / 3][x / 3] == '#' ? '#' : '.'));
        return new BoardLayout(name, rows);
    }

    public static readonly BoardLayout Classic = Square("Classic", 8) with
    {
        // four quarters, two of them tinted
        Tinted = (_, x, y) => ((x / 4) + (y / 4)) % 2 == 1,
    };

    public static readonly BoardLayout NineByNine = Square("9x9", 9) with { BoxesCount = true };
    public static readonly BoardLayout Ring = OfBoxes("Ring", "###", "#.#", "###") with { BoxesCount = true, ContinueThroughBoxes = true };
    public static readonly BoardLayout Cross = OfBoxes("Cross", ".#.", "###", ".#.") with { ContinueThroughBoxes = true };
    public static readonly BoardLayout H = OfBoxes("H", "#.#", "###", "#.#") with { ContinueThroughBoxes = true };
    public static readonly BoardLayout X = OfBoxes("X", "#.#", ".#.", "#.#");
}
