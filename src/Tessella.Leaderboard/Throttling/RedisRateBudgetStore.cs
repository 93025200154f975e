using StackExchange.Redis;
using Tessella.Leaderboard.Core.Throttling;

namespace Tessella.Leaderboard.Throttling;

/// <summary>
/// Budgets in Redis, shared by every instance that uses it: a counter per key and window, which
/// Redis forgets when the window has ended. Windows are aligned to the clock, so instances agree on them.
/// </summary>
public sealed class RedisRateBudgetStore(IConnectionMultiplexer redis, TimeProvider clock, string prefix = Storage.RedisRankIndex.DefaultPrefix) : IRateBudgetStore
{
    // KEYS: the window's counter; ARGV: how long Redis keeps it (ms), counted on Redis's own clock
    private const string TakeScript =
        """
        local taken = redis.call('INCR', KEYS[1])
        if taken == 1 then redis.call('PEXPIRE', KEYS[1], ARGV[1]) end
        return taken
        """;

    public async ValueTask<RateDecision> TryTakeAsync(string key, int limit, TimeSpan window, CancellationToken cancellationToken)
    {
        var (index, _, left) = RateWindows.At(clock.GetUtcNow(), window);
        // a moment past the end, so that an instance whose clock is a little behind still finds the count
        var keep = (long)left.TotalMilliseconds + 1000;
        var taken = (long)await redis.GetDatabase().ScriptEvaluateAsync(TakeScript, [$"{prefix}budget:{key}:{index}"], [keep]);
        return taken <= limit ? RateDecision.Grant : new RateDecision(false, left);
    }
}
