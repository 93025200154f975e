namespace Tessella.Leaderboard.Replay;

/// <summary>What one check of a match may cost, and how fast a person can drop pieces.</summary>
public sealed record ReplayLimits
{
    public int MaxRecordBytes { get; init; } = 64 * 1024;
    public int MaxDrops { get; init; } = 10_000;
    public TimeSpan MaxTime { get; init; } = TimeSpan.FromSeconds(10);
    /// <summary>
    /// The shortest time between two drops a hand can make: pick a piece up, carry it to the board, let
    /// go. The quickest drops played in the window (a short carry, no thought) take about 400 ms.
    /// </summary>
    public int MinDropGapMs { get; init; } = 150;

    /// <summary>Drops over which <see cref="MinAverageGapMs"/> is taken.</summary>
    public int PaceWindow { get; init; } = 20;

    /// <summary>The shortest average time between drops over <see cref="PaceWindow"/> drops in a row: nobody keeps up a burst.</summary>
    public int MinAverageGapMs { get; init; } = 300;
}
