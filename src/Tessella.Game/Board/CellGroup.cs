namespace Tessella.Game.Board;

/// <summary>
/// A row, vertical line or box: cells that clear together when all of them are filled.
/// While a piece hovers, the group is previewed when every one of its cells is filled or under the piece.
/// </summary>
public class CellGroup
{
    private QuadManager[] _cells = [];

    public IReadOnlyList<QuadManager> Cells => _cells;

    /// <summary>True while the group shows the completion preview.</summary>
    public bool previewed { get; internal set; }

    public void SetCells(IEnumerable<QuadManager> cells) => _cells = cells.ToArray();

    public bool IsFull
    {
        get
        {
            foreach (var c in _cells)
                if (c.isEmpty)
                    return false;
            return true;
        }
    }

    /// <summary>Every cell filled or under the hovering piece, and the piece covering at least one of them.</summary>
    internal bool CompletedByHover
    {
        get
        {
            var covered = false;
            foreach (var c in _cells)
            {
                if (c.Hovered && c.isEmpty)
                    covered = true;
                else if (c.isEmpty)
                    return false;
            }
            return covered;
        }
    }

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
