namespace Tessella.Game.Board;

public sealed partial class Lines
{
    /// <summary>Back to the state of a new match: nothing queued, cleared or lost, the match going on.</summary>
    internal void ResetForNewMatch()
    {
        PutAwayEffects?.Invoke();
        _queued.Clear();
        toFree.Clear();
        _cleared.Clear();
        _dropsAwaitingControl = 0;
        _freeing = false;
        _lastControlQueued = false;
        _continueDeferred = false;
        _lossPending = false;
        _paidClear = false;
        continua = true;
        numberOfLineCompleted = 0;
        cubesCompleted = 0;
        foreach (var row in allLine)
            row.lineComplete = false;
        foreach (var group in _previewGroups)
            group.Previewed = false;
        // as the first frame of a new match starts it
        Start();
    }
}
