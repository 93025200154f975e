using System.Net;
using Tessella.Leaderboard.Core.Throttling;
using Tessella.Leaderboard.Core.Verification;
using Tessella.Leaderboard.Replay;

namespace Tessella.Leaderboard;

/// <summary>How a server is started: from the command line in <see cref="Program"/>, directly by tests and the benchmark.</summary>
public sealed record LeaderboardServerOptions
{
    public IReadOnlyList<string> Urls { get; init; } = ["http://127.0.0.1:5080"];

    public string SqlitePath { get; init; } = DefaultSqlitePath;

    /// <summary>In the user's data folder ($XDG_DATA_HOME or ~/.local/share on Linux), beside the game's own files.</summary>
    public static string DefaultSqlitePath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "tessella", "leaderboard-server.db");

    /// <summary>When set, PostgreSQL is used in place of the SQLite file.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>
    /// When set (a StackExchange.Redis configuration such as "127.0.0.1:6379"), ranks are read from a
    /// Redis index kept beside PostgreSQL, and rate budgets live there too.
    /// </summary>
    public string? RedisConfiguration { get; init; }

    /// <summary>What the service's Redis keys start with, so that several services can share one Redis.</summary>
    public string RedisPrefix { get; init; } = Storage.RedisRankIndex.DefaultPrefix;

    /// <summary>Take scores without checking their match (the start-up log says so).</summary>
    public bool AcceptUnverified { get; init; }

    /// <summary>A verifier chosen in code; it wins over <see cref="AcceptUnverified"/>.</summary>
    public IMatchVerifier? Verifier { get; init; }

    /// <summary>Requests a client (an IPv4 address, an IPv6 /64) may make in a minute; 0 for no limit.</summary>
    public int RequestsPerMinute { get; init; } = 300;

    /// <summary>Of those, how many may register a player.</summary>
    public int RegistrationsPerMinute { get; init; } = 10;

    /// <summary>What a replayed match may cost, and the pace of drops a person can keep.</summary>
    public ReplayLimits Replay { get; init; } = new();

    /// <summary>Of a player's authenticated calls, counted per player whatever address they come from; 0 for no limit.</summary>
    public int PlayerCallsPerMinute { get; init; } = PlayerLimits.DefaultCallsPerMinute;

    /// <summary>Of those, how many may post a score (each may cost a replay).</summary>
    public int PlayerPostsPerMinute { get; init; } = PlayerLimits.DefaultPostsPerMinute;

    /// <summary>Threads that replay posted matches; null for one per core, less one.</summary>
    public int? VerifyWorkers { get; init; }

    /// <summary>Posts that may wait for a replay; one more is answered 503 with Retry-After. Null for four per worker.</summary>
    public int? VerifyQueue { get; init; }

    /// <summary>
    /// Reverse proxies (addresses, or networks in CIDR form) whose X-Forwarded-For or Forwarded header
    /// names the client; from anyone else the headers are ignored. Empty: the TCP peer is the client.
    /// </summary>
    public IReadOnlyList<IPNetwork> TrustedProxies { get; init; } = [];

    /// <summary>
    /// The secret the daily deal's seeds are made from (at least 16 bytes of text): every instance of one
    /// leaderboard needs the same. Without it a SQLite server keeps one made at first start beside its
    /// file, and a PostgreSQL one makes one per start (the log warns: the day's deal then changes).
    /// </summary>
    public string? DealSecret { get; init; }

    /// <summary>The service's clock, which decides the day and the week a score counts on; tests set their own.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Information;

    /// <summary>The log as one JSON object a line, for a log collector, instead of one line of text.</summary>
    public bool LogJson { get; init; }

    /// <summary>Where the log goes besides the console; tests read it here.</summary>
    public ILoggerProvider? AlsoLogTo { get; init; }
}
