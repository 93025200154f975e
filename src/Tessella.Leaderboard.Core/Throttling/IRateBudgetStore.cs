namespace Tessella.Leaderboard.Core.Throttling;

/// <summary>
/// Call budgets per key in fixed windows. One service keeps them in memory
/// (<see cref="MemoryRateBudgetStore"/>); a store shared by several instances makes them grant one
/// budget between them.
/// </summary>
public interface IRateBudgetStore
{
    /// <summary>Takes one call from the key's budget of <paramref name="limit"/> calls a <paramref name="window"/>.</summary>
    ValueTask<RateDecision> TryTakeAsync(string key, int limit, TimeSpan window, CancellationToken cancellationToken);
}

/// <param name="RetryAfter">When refused, how long until the window that refused it ends.</param>
public readonly record struct RateDecision(bool Granted, TimeSpan RetryAfter)
{
    public static RateDecision Grant { get; } = new(true, TimeSpan.Zero);
}
