namespace Tessella.Leaderboard.Tests.Scale;

/// <summary>
/// The Redis server named by TESSELLA_TEST_REDIS (.ci/run starts one on loopback and sets it). As with
/// PostgreSQL, its tests are skipped without it on a developer's machine and fail on CI (CI=true).
/// Tests that use it share the <see cref="RedisCollection"/>, so that one flushing it runs alone.
/// </summary>
public static class RedisServer
{
    private const string Variable = "TESSELLA_TEST_REDIS";

    public static string? SkipReason =>
        Storage.PostgresServer.SkipReason
        ?? (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) && Environment.GetEnvironmentVariable("CI") != "true"
            ? $"no {Variable}: start redis-server on loopback and set it to host:port (see .ci/run) to run the Redis tests"
            : null);

    public static string Configuration =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } configuration
            ? configuration
            : throw new InvalidOperationException($"{Variable} is not set: .ci/run starts a Redis server and sets it");

    public static async Task<StackExchange.Redis.ConnectionMultiplexer> ConnectAsync() =>
        await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(Configuration);

    /// <summary>A key prefix of one test's own.</summary>
    public static string NewPrefix() => "test-" + Guid.NewGuid().ToString("N") + ":";
}

/// <summary>A test that needs Redis and PostgreSQL; skipped as <see cref="RedisServer.SkipReason"/> says.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute() => Skip = RedisServer.SkipReason;
}

[CollectionDefinition(nameof(RedisCollection), DisableParallelization = true)]
public sealed class RedisCollection;
