using System.Collections.Concurrent;

namespace Tessella.Leaderboard.Http;

/// <summary>
/// Logs failed requests by kind: the first of a kind with its stack trace, the later ones as a count,
/// at most one line a minute per kind and one more at shutdown. A full disk failing every request
/// then costs a few lines, not a stack trace per request.
/// </summary>
public sealed class FailureLog(ILogger log, TimeProvider clock) : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<string, Tally> _kinds = new();

    public void Report(string kind, Exception failure)
    {
        var tally = _kinds.GetOrAdd(kind, _ => new Tally());
        var now = clock.GetUtcNow();
        lock (tally)
        {
            tally.Total++;
            if (tally.Total == 1)
            {
                tally.ReportedAt = now;
                log.LogError(failure, "Request failed ({Kind}); more failures of this kind are counted, not traced", kind);
                return;
            }
            tally.Unreported++;
            if (now - tally.ReportedAt >= Interval)
                WriteCount(kind, tally, now);
        }
    }

    /// <summary>Writes what is still counted, as at shutdown.</summary>
    public void Dispose()
    {
        var now = clock.GetUtcNow();
        foreach (var (kind, tally) in _kinds)
            lock (tally)
                if (tally.Unreported > 0)
                    WriteCount(kind, tally, now);
    }

    private void WriteCount(string kind, Tally tally, DateTimeOffset now)
    {
        log.LogError("Request failed ({Kind}) {Count} more times in {Seconds:F0} s, {Total} in all", kind, tally.Unreported, (now - tally.ReportedAt).TotalSeconds, tally.Total);
        tally.Unreported = 0;
        tally.ReportedAt = now;
    }

    private sealed class Tally
    {
        public long Total { get; set; }
        public long Unreported { get; set; }
        public DateTimeOffset ReportedAt { get; set; }
    }
}
