using Tessella.Platform;

namespace Tessella.Game.Services;

/// <summary>
/// Writes the saved match's record on a worker, as the saved match itself is written after every drop,
/// so the game thread never waits on the disk. A newer record replaces one still waiting; the file
/// always ends with the newest.
/// </summary>
public sealed class RecordFileWriter(App app)
{
    private readonly object _gate = new();
    private MatchRecordFile? _waiting;
    private bool _running;

    public void Save(MatchRecordFile record)
    {
        lock (_gate)
        {
            _waiting = record;
            if (_running)
                return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.Drain(), this, preferLocal: false);
    }

    /// <summary>Blocks until the newest record asked for is on disk: leaving the match and closing the game.</summary>
    public void Wait()
    {
        lock (_gate)
            while (_running)
                Monitor.Wait(_gate);
    }

    private void Drain()
    {
        while (true)
        {
            MatchRecordFile? next;
            lock (_gate)
            {
                next = _waiting;
                _waiting = null;
                if (next is null)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
            }
            next.Write(app, MatchRecordFile.SavedMatchPath(app));
        }
    }
}
