namespace Tessella.Game.Board;

/// <summary>
/// A row, vertical line or box: cells that clear together when all of them are filled.
/// While a piece hovers, the group is previewed when every one of its cells is filled or under the piece.
/// </summary>
public class CellGroup
{
    private QuadManager[] _cells = [];
    private Occupancy? _occupancy;

    public IReadOnlyList<QuadManager> Cells => _cells;

    /// <summary>The group's cells as bits of the board's occupancy.</summary>
    public UInt128 Mask { get; private set; }

    /// <summary>True while the group shows the completion preview.</summary>
    public bool Previewed { get; internal set; }

    public void SetCells(IEnumerable<QuadManager> cells)
    {
        _cells = cells.ToArray();
        _occupancy = _cells.Length > 0 ? _cells[0].Occupancy : null;
        Mask = _cells.Aggregate(UInt128.Zero, (mask, c) => mask | Occupancy.Bit(c.Bit));
    }

    public bool IsFull => _occupancy is null || IsFullOn(Mask, _occupancy.Filled);

    /// <summary>Every cell filled or under the hovering piece, and the piece covering at least one of them.</summary>
    internal bool CompletedByHover => _occupancy is not null && CompletedOn(Mask, _occupancy.Filled, _occupancy.Hovered);

    /// <summary>Whether the group of the given bits is full on a board whose filled cells are the given bits.</summary>
    public static bool IsFullOn(UInt128 group, UInt128 filled) => (group & ~filled) == UInt128.Zero;

    /// <summary>Whether covering the given cells completes the group: all its cells filled or covered, one at least covered and empty.</summary>
    public static bool CompletedOn(UInt128 group, UInt128 filled, UInt128 covered) =>
        (group & ~(filled | covered)) == UInt128.Zero && (group & covered & ~filled) != UInt128.Zero;

    /// <summary>Queues the cells of a full group for clearing, in group order, each cell once.</summary>
    internal bool QueueIfFull(List<QuadManager> toFree)
    {
        if (_cells.Length == 0 || !IsFull)
            return false;
        foreach (var c in _cells)
            if (!toFree.Contains(c))
                toFree.Add(c);
        return true;
    }

    /// <summary>Paints the preview on every cell of the group, filled or empty.</summary>
    public void sameColorOfLine()
    {
        foreach (var c in _cells)
            c.halfAlpha();
    }

    /// <summary>Repaints every cell of the group from its stored colour.</summary>
    public void changeAlphaToNormal()
    {
        foreach (var c in _cells)
            c.normalAlpha();
    }

    /// <summary>Empties every cell but rocks, as paying to go on after a loss does.</summary>
    public void freeLineContinue()
    {
        foreach (var c in _cells)
            c.EmptyForContinue();
    }
}
