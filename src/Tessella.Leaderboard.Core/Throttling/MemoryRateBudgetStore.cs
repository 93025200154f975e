/*
 * Counts calls per key against a limit. TryTakeAsync finds or creates the key's Window, then locks
 * that one object to restart or count it, so different keys don't block each other. When the
 * shared call counter reaches its threshold, that call runs Sweep first.
 */
using System.Collections.Concurrent;

namespace Tessella.Leaderboard.Core.Throttling;

/// <summary>Budgets in this process's memory; windows that have ended are swept as calls come in, so idle keys cost nothing for long.</summary>
public sealed class MemoryRateBudgetStore(TimeProvider clock) : IRateBudgetStore
{
    private const int CallsBetweenSweeps = 4096;

    private readonly ConcurrentDictionary<string, Window> _windows = new();
    private int _callsSinceSweep;

    public ValueTask<RateDecision> TryTakeAsync(string key, int limit, TimeSpan window, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow();
        if (Interlocked.Increment(ref _callsSinceSweep) >= CallsBetweenSweeps)
            Sweep(now);
        var current = _windows.GetOrAdd(key, _ => new Window(now + window));
        lock (current)
        {
            // A new window runs from the call that opens it, not from a clock boundary.
            if (now >= current.Ends)
            {
                current.Ends = now + window;
                current.Taken = 0;
            }
            // With limit 2, the third call is refused uncounted; a limit of 0 refuses every call.
            if (current.Taken >= limit)
                return ValueTask.FromResult(new RateDecision(false, current.Ends - now));
            current.Taken++;
        }
        return ValueTask.FromResult(RateDecision.Grant);
    }

    private void Sweep(DateTimeOffset now)
    {
        Interlocked.Exchange(ref _callsSinceSweep, 0);
        // Removes by key and value, so a newer Window under the same key stays.
        foreach (var (key, window) in _windows)
            if (now >= window.Ends)
                _windows.TryRemove(new KeyValuePair<string, Window>(key, window));
    }

    private sealed class Window(DateTimeOffset ends)
    {
        public DateTimeOffset Ends { get; set; } = ends;
        public int Taken { get; set; }
    }
}
