namespace Tessella.Game.Board;

/// <summary>
/// The placement tables and the fit test of every board shape met in one run, derived once per shape:
/// a new match on a board already played only lays its own cells into the stored positions. What is
/// stored never changes, so matches may share it.
/// </summary>
public sealed class BoardTables(IReadOnlyList<(int X, int Y)[]> shapes)
{
    /// <summary>One shape's tables: per kind, per placement, the indices of the covered cells in board order, and their bits.</summary>
    private sealed record Derived(int[][][] Cells, UInt128[][] Masks, FitTable Fit);

    private readonly Dictionary<string, Derived> _byShape = [];

    /// <summary>The placements on the board (its cells in their fixed order) and their fit test.</summary>
    public (Placement[][] Placements, FitTable Fit) For(IReadOnlyList<QuadManager> board)
    {
        var key = string.Join(";", board.Select(c => $"{c.GridX},{c.GridY},{c.Bit}"));
        if (!_byShape.TryGetValue(key, out var derived))
        {
            var cells = Placement.Translations(board.Select((c, i) => (c.GridX, c.GridY, i)).ToArray(), c => (c.GridX, c.GridY), shapes,
                covered => Array.ConvertAll(covered, c => c.i));
            var masks = Array.ConvertAll(cells, kind => Array.ConvertAll(kind, covered => Placement.MaskOf(covered.Select(i => board[i]))));
            derived = _byShape[key] = new Derived(cells, masks, FitTable.From(masks));
        }
        var tables = new Placement[derived.Cells.Length][];
        for (var k = 0; k < tables.Length; k++)
        {
            var kind = derived.Cells[k];
            tables[k] = new Placement[kind.Length];
            for (var p = 0; p < kind.Length; p++)
                tables[k][p] = new Placement(Array.ConvertAll(kind[p], i => board[i]), derived.Masks[k][p]);
        }
        return (tables, derived.Fit);
    }
}
