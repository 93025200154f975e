namespace Tessella.Game.Board;

/// <summary>The paid clear of a box, which joins the same queue as the drops' clearings.</summary>
public sealed partial class Lines
{
    /// <summary>A replacement in the tray or a colour match is under way: the board or the tray is not settled.</summary>
    private bool OthersBusy => match.Tray.ReplacementPending || (match.Mode.ColorMinigame && match.ColorMatch.Busy);

    /// <summary>
    /// Clears the filled cells among the given ones with the clearing sound and no bonus. A cell already
    /// waiting in a clearing is left to it, so no rock takes two hits from one press.
    /// </summary>
    public void FreePaid(IEnumerable<QuadManager> cells)
    {
        var batch = new List<QuadManager>();
        foreach (var cell in cells)
            if (!cell.isEmpty && !IsQueued(cell) && !batch.Contains(cell))
                batch.Add(cell);
        if (_freeing || _queued.Count > 0)
        {
            _queued.Enqueue(new Batch(batch, 0, 0, Paid: true));
            return;
        }
        toFree.AddRange(batch);
        _paidClear = true;
        startFreeing();
    }

    private bool IsQueued(QuadManager cell)
    {
        if (toFree.Contains(cell))
            return true;
        foreach (var b in _queued)
            if (b.Cells.Contains(cell))
                return true;
        return false;
    }
}
