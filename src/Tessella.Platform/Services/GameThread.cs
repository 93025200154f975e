using System.Collections.Concurrent;

namespace Tessella.Platform.Services;

/// <summary>
/// Work handed to the game thread from anywhere (a service's callback thread, or a handler that must
/// not run inside the one that raised it); the app runs it at the start of its next frame.
/// </summary>
public sealed class GameThread
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    internal void RunPending()
    {
        // what the work posts in turn waits for the next frame, so one frame never runs without end
        for (var n = _queue.Count; n > 0 && _queue.TryDequeue(out var action); n--)
            action();
    }
}
