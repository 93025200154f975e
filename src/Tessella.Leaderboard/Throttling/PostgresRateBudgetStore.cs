using Npgsql;
using Tessella.Leaderboard.Core.Throttling;

namespace Tessella.Leaderboard.Throttling;

/// <summary>
/// Budgets in PostgreSQL, shared by every instance on the same database when there is no Redis: one
/// row per key, taken from by one statement, so instances racing for a budget count every call.
/// Windows are aligned to the clock, so instances agree on them.
/// </summary>
public sealed class PostgresRateBudgetStore : IRateBudgetStore, IAsyncDisposable
{
    private const int CallsBetweenSweeps = 4096;

    private readonly NpgsqlDataSource _source;
    private readonly TimeProvider _clock;
    private int _callsSinceSweep;

    private PostgresRateBudgetStore(NpgsqlDataSource source, TimeProvider clock)
    {
        _source = source;
        _clock = clock;
    }

    /// <summary>Over the database of a <see cref="Storage.PostgresLeaderboardStore"/>, which made the table.</summary>
    public PostgresRateBudgetStore(string connectionString, TimeProvider clock)
        : this(NpgsqlDataSource.Create(connectionString), clock)
    {
    }

    public async ValueTask<RateDecision> TryTakeAsync(string key, int limit, TimeSpan window, CancellationToken cancellationToken)
    {
        var now = _clock.GetUtcNow();
        var (_, ends, left) = RateWindows.At(now, window);
        // an instance whose clock is a little behind counts into the window already begun
        await using var take = _source.CreateCommand(
            """
            INSERT INTO rate_budgets (key, ends_ms, taken) VALUES ($1, $2, 1)
            ON CONFLICT (key) DO UPDATE SET
                taken = CASE WHEN excluded.ends_ms > rate_budgets.ends_ms THEN 1 ELSE rate_budgets.taken + 1 END,
                ends_ms = GREATEST(excluded.ends_ms, rate_budgets.ends_ms)
            RETURNING taken
            """);
        take.Parameters.Add(new NpgsqlParameter<string> { TypedValue = key });
        take.Parameters.Add(new NpgsqlParameter<long> { TypedValue = ends });
        try
        {
            if (Interlocked.Increment(ref _callsSinceSweep) >= CallsBetweenSweeps)
                await SweepAsync(now, cancellationToken);
            var taken = (int)(await take.ExecuteScalarAsync(cancellationToken))!;
            return taken <= limit ? RateDecision.Grant : new RateDecision(false, left);
        }
        // a database that may only be read still serves reads, as the store does: nothing is counted then
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.ReadOnlySqlTransaction)
        {
            return RateDecision.Grant;
        }
    }

    private async Task SweepAsync(DateTimeOffset now, CancellationToken cancellationToken)
    {
        Interlocked.Exchange(ref _callsSinceSweep, 0);
        await using var sweep = _source.CreateCommand("DELETE FROM rate_budgets WHERE ends_ms < $1");
        sweep.Parameters.Add(new NpgsqlParameter<long> { TypedValue = now.ToUnixTimeMilliseconds() });
        await sweep.ExecuteNonQueryAsync(cancellationToken);
    }

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}
