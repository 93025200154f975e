namespace Tessella.Game.Saving;

/// <summary>
/// Keeps the saved match current while it is played, so a crash or a power cut loses at most the last
/// move. A change asks for a save (<see cref="Request"/>); the save is taken in the first frame in which
/// the board has settled (no drop or clearing under way), so the file never holds a board halfway
/// through a clearing. Requests coalesce: a burst of changes makes one snapshot. The snapshot is taken
/// on the game thread; its encoding and its write happen on <see cref="MatchFileWriter"/>'s worker.
/// </summary>
public sealed class AutoSave(MatchContext match)
{
    private bool _requested;

    /// <summary>A save is asked for and the board has not settled since.</summary>
    public bool Pending => _requested;

    public void Request() => _requested = true;

    /// <summary>Drops a request not yet carried out: the match was lost.</summary>
    public void Cancel() => _requested = false;

    /// <summary>Once a frame: saves when asked and settled.</summary>
    public void Tick()
    {
        // a replay's game keeps no files: its saves would only cost the checks their time
        if (!_requested || match.Lines.Busy || !match.Run.RecordsMatches)
            return;
        _requested = false;
        match.Game.SnapshotMatch();
    }
}
