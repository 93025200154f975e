namespace Tessella.Leaderboard.Replay;

/// <summary>What one check of a match may cost, and how many run at once.</summary>
public sealed record ReplayLimits
{
    public int MaxRecordBytes { get; init; } = 64 * 1024;
    public int MaxDrops { get; init; } = 10_000;
    public TimeSpan MaxTime { get; init; } = TimeSpan.FromSeconds(10);
    public int Concurrent { get; init; } = Math.Max(1, Environment.ProcessorCount);

    /// <summary>How long a check waits for a free turn before it is answered "unavailable".</summary>
    public TimeSpan QueueWait { get; init; } = TimeSpan.FromSeconds(5);
}
