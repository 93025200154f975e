using Tessella.Leaderboard.Core.Verification;

namespace Tessella.Leaderboard.Tests;

/// <summary>The fake verifier, held at a gate: every check waits until the test opens it, as a long replay would.</summary>
public sealed class GatedVerifier : IMatchVerifier, IDisposable
{
    private readonly FakeVerifier _inner = new();
    private readonly ManualResetEventSlim _gate = new();
    private int _started;

    /// <summary>Checks that have begun (and are waiting at the gate, while it is shut).</summary>
    public int Started => Volatile.Read(ref _started);

    public List<int> Threads { get; } = [];

    public void Open() => _gate.Set();

    public MatchVerdict Verify(string boardId, ReadOnlySpan<byte> match, long claimedScore)
    {
        lock (Threads)
            Threads.Add(Environment.CurrentManagedThreadId);
        Interlocked.Increment(ref _started);
        if (!_gate.Wait(TimeSpan.FromSeconds(30)))
            throw new TimeoutException("the test never opened the gate");
        return _inner.Verify(boardId, match, claimedScore);
    }

    public async Task WaitForStartedAsync(int count)
    {
        for (var i = 0; i < 600 && Started < count; i++)
            await Task.Delay(50);
        Assert.Equal(count, Started);
    }

    public void Dispose()
    {
        _gate.Set();
        _gate.Dispose();
    }
}
