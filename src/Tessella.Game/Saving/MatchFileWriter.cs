using Tessella.Platform;

namespace Tessella.Game.Saving;

/// <summary>
/// Writes and deletes the saved-match file on a worker thread, in the order they were asked for, so
/// that the game thread only hands over a snapshot and never waits on the disk. At most one request
/// waits behind the one being carried out: a newer request replaces it, so a burst of saves writes the
/// newest only, and a delete asked after a save always lands after it.
/// </summary>
/// <remarks>
/// The snapshot handed to <see cref="Save"/> must not be changed afterwards: the worker encodes it.
/// </remarks>
public sealed class MatchFileWriter(App app)
{
    private enum Kind { Write, Delete }

    private sealed record Request(Kind Kind, PlayerProfile? Match, Action? Alongside = null);

    // an object, not a Lock: Wait needs the monitor
    private readonly object _gate = new();
    private Request? _waiting;
    private Request? _running;
    private int _version;
    /// <summary>
    /// A look found no file and no write was asked since: only this writer makes the file, and the data
    /// folder is one game's, so it is still not there and a look need not be taken again.
    /// </summary>
    private bool _absent;

    /// <summary>Grows by one at every request: a page that shows whether a match is saved checks it again when this changes.</summary>
    public int Version => Volatile.Read(ref _version);

    /// <summary>True while a request waits or is carried out.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate)
                return _waiting is not null || _running is not null;
        }
    }

    /// <summary>Whether the file will exist once the requests asked for so far are carried out (a write that fails aside).</summary>
    public bool WillExist
    {
        get
        {
            lock (_gate)
            {
                if ((_waiting ?? _running) is { } last)
                    return last.Kind == Kind.Write;
            }
            return PlayerData.existSaving(app);
        }
    }

    /// <summary>Writes the match in the background, unless a newer request comes first.</summary>
    /// <param name="alongside">a write that belongs with this save (the match's record), done on the worker right after it</param>
    public void Save(PlayerProfile match, Action? alongside = null) => Ask(new Request(Kind.Write, match, alongside));

    /// <summary>
    /// Deletes the file in the background, after any write asked for before. A delete that could change
    /// nothing is not handed to a worker: one already waits, or none is under way and there is no file.
    /// A lost match asks twice (when the loss is found and when its screen comes), and each asks again.
    /// </summary>
    public void Delete()
    {
        lock (_gate)
        {
            var idle = _waiting is null && _running is null;
            if (idle && !_absent)
                _absent = !PlayerData.existSaving(app);
            if (_waiting is { Kind: Kind.Delete } || (idle && _absent))
            {
                _version++;
                return;
            }
        }
        Ask(new Request(Kind.Delete, null));
    }

    /// <summary>Blocks until every request asked for so far has been carried out.</summary>
    public void Wait()
    {
        lock (_gate)
            while (_waiting is not null || _running is not null)
                Monitor.Wait(_gate);
    }

    private void Ask(Request request)
    {
        bool start;
        lock (_gate)
        {
            _waiting = request;
            _version++;
            if (request.Kind == Kind.Write)
                _absent = false;
            start = _running is null;
            if (start)
            {
                _running = _waiting;
                _waiting = null;
            }
        }
        if (start)
            ThreadPool.UnsafeQueueUserWorkItem(static writer => writer.Drain(), this, preferLocal: false);
    }

    private void Drain()
    {
        while (true)
        {
            Request request;
            lock (_gate)
                request = _running!;
            try
            {
                if (request.Kind == Kind.Write)
                {
                    PlayerData.SaveProfile(app, request.Match!);
                    request.Alongside?.Invoke();
                }
                else
                    PlayerData.deleteSaving(app);
            }
            catch (Exception e)
            {
                // a fault in the encoding must not stop the requests behind it
                app.Services.Log.Log($"The saved match could not be {(request.Kind == Kind.Write ? "written" : "deleted")}: {e}");
            }
            lock (_gate)
            {
                _running = _waiting;
                _waiting = null;
                if (_running is null)
                {
                    Monitor.PulseAll(_gate);
                    return;
                }
            }
        }
    }
}
