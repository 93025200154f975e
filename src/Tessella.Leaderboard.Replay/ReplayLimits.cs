namespace Tessella.Leaderboard.Replay;

/// <summary>What one check of a match may cost.</summary>
public sealed record ReplayLimits
{
    public int MaxRecordBytes { get; init; } = 64 * 1024;
    public int MaxDrops { get; init; } = 10_000;
    public TimeSpan MaxTime { get; init; } = TimeSpan.FromSeconds(10);
}
