namespace Tessella.Game.Content;

/// <summary>
/// A board drawn as text: one string per row, '#' a cell and '.' no cell. Boxes are the 3 × 3
/// blocks of the grid (cut short at the right and bottom edges); rows are the cells at one height,
/// vertical lines the cells at one x.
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

    /// <summary>Which cells show the tint, to help the eye find its place.</summary>
    public Func<int, int, bool> Tinted { get; init; } = (x, y) => ((x / 3) + (y / 3)) % 2 == 1;

    public bool BoxesCount { get; init; }

    public static readonly BoardLayout Classic = new("Classic", Enumerable.Repeat("########", 8).ToArray())
    {
        // four quarters, two of them tinted
        Tinted = (x, y) => ((x / 4) + (y / 4)) % 2 == 1,
    };
}
