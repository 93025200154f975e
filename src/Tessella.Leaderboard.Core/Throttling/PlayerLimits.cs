namespace Tessella.Leaderboard.Core.Throttling;

/// <summary>
/// What one player may ask of the service in a minute, counted after their token is checked (so
/// nobody can spend another player's budget): every authenticated call, and of those the score
/// posts, each of which may cost a replay.
/// </summary>
/// <param name="CallsPerMinute">0 for no limit.</param>
/// <param name="PostsPerMinute">0 for no limit.</param>
public sealed record PlayerLimits(IRateBudgetStore Budgets, int CallsPerMinute, int PostsPerMinute)
{
    public const int DefaultCallsPerMinute = 60;
    public const int DefaultPostsPerMinute = 6;

    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    /// <summary>For one player on one device: the in-process leaderboard.</summary>
    public static PlayerLimits None { get; } = new(new MemoryRateBudgetStore(TimeProvider.System), 0, 0);

    /// <returns>Null when the call may go on, else the refusal with its wait.</returns>
    public async ValueTask<LeaderboardError?> TakeAsync(Guid playerId, bool isPost, CancellationToken cancellationToken)
    {
        if (await TakeAsync($"player-calls:{playerId:N}", CallsPerMinute, "too many requests for this player", cancellationToken) is { } calls)
            return calls;
        return isPost ? await TakeAsync($"player-posts:{playerId:N}", PostsPerMinute, "too many scores posted by this player", cancellationToken) : null;
    }

    private async ValueTask<LeaderboardError?> TakeAsync(string key, int perMinute, string refusal, CancellationToken cancellationToken)
    {
        if (perMinute <= 0)
            return null;
        var decision = await Budgets.TryTakeAsync(key, perMinute, Window, cancellationToken);
        return decision.Granted
            ? null
            : new LeaderboardError(LeaderboardErrorKind.RateLimited, refusal + ": wait a little and try again") { RetryAfter = decision.RetryAfter };
    }
}
