using System.Globalization;
using System.Reflection;
using Tessella.Leaderboard.Http;

namespace Tessella.Leaderboard;

public static class Program
{
    private const string PostgresVariable = "TESSELLA_LEADERBOARD_POSTGRES";
    private const string DealSecretVariable = "TESSELLA_DEAL_SECRET";

    private static string Help =>
        $"""
        Tessella leaderboard service

        Options:
          --urls URL[;URL]             where to listen (default http://127.0.0.1:5080)
          --sqlite FILE                the SQLite database file
                                       (default {LeaderboardServerOptions.DefaultSqlitePath})
          --postgres CONNECTION        use PostgreSQL with this connection string instead of SQLite;
                                       the environment variable {PostgresVariable} does the same
                                       and keeps the password out of the process list
          --accept-unverified          take posted scores without replaying their match (by default
                                       each posted match is replayed and only its own score is taken)
          --requests-per-minute N      per client (IPv4 address, IPv6 /64); 0 for no limit (default 300)
          --registrations-per-minute N per client (default 10)
          --min-drop-gap-ms N          a ranked match with two drops closer than this is refused
                                       (default {new Replay.ReplayLimits().MinDropGapMs})
          --min-average-gap-ms N       ... or with 20 drops in a row faster than this on average
                                       (default {new Replay.ReplayLimits().MinAverageGapMs})
          --player-calls-per-minute N  per player, for calls with their token, from any address;
                                       0 for no limit (default 60)
          --player-posts-per-minute N  of those, score posts (default 6)
          --trusted-proxy ADDR|CIDR    a reverse proxy whose X-Forwarded-For or Forwarded header
                                       names the client (repeat for several); from anyone else
                                       those headers are ignored
          --verify-workers N           threads replaying posted matches (default: cores less one)
          --verify-queue N             posts waiting for a replay before more are answered 503
                                       with Retry-After (default: 4 per worker)
          --version                    print the version and quit
          --help                       this text

        The environment variable {DealSecretVariable} holds the secret the daily deal's seeds are
        made from (16 bytes or more, the same for every instance); without it a SQLite server keeps
        one beside its file, and a PostgreSQL one makes a new one at each start.
        """;

    private static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static async Task<int> Main(string[] args)
    {
        if (args.Contains("--version"))
        {
            Console.WriteLine("tessella-leaderboard " + Version);
            return 0;
        }
        if (!TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(Help);
            return 2;
        }
        if (options is null)
        {
            Console.WriteLine(Help);
            return 0;
        }
        await using var server = await LeaderboardServer.StartAsync(options);
        await server.WaitForShutdownAsync();
        return 0;
    }

    /// <param name="options">Null when only the help was asked for.</param>
    private static bool TryParse(string[] args, out LeaderboardServerOptions? options, out string problem)
    {
        var parsed = new LeaderboardServerOptions
        {
            PostgresConnectionString = Environment.GetEnvironmentVariable(PostgresVariable),
            DealSecret = Environment.GetEnvironmentVariable(DealSecretVariable),
        };
        options = null;
        problem = "";
        for (var i = 0; i < args.Length; i++)
        {
            var option = args[i];
            if (option is "--help" or "-h")
                return true;
            if (option == "--accept-unverified")
            {
                parsed = parsed with { AcceptUnverified = true };
                continue;
            }
            if (i + 1 >= args.Length)
            {
                problem = $"{option} needs a value";
                return false;
            }
            var value = args[++i];
            switch (option)
            {
                case "--urls":
                    parsed = parsed with { Urls = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) };
                    break;
                case "--sqlite":
                    parsed = parsed with { SqlitePath = value };
                    break;
                case "--postgres":
                    parsed = parsed with { PostgresConnectionString = value };
                    break;
                case "--requests-per-minute" when TryCount(value, out var perMinute):
                    parsed = parsed with { RequestsPerMinute = perMinute };
                    break;
                case "--registrations-per-minute" when TryCount(value, out var perMinute):
                    parsed = parsed with { RegistrationsPerMinute = perMinute };
                    break;
                case "--min-drop-gap-ms" when TryCount(value, out var gap):
                    parsed = parsed with { Replay = parsed.Replay with { MinDropGapMs = gap } };
                    break;
                case "--min-average-gap-ms" when TryCount(value, out var average):
                    parsed = parsed with { Replay = parsed.Replay with { MinAverageGapMs = average } };
                    break;
                case "--player-calls-per-minute" when TryCount(value, out var playerPerMinute):
                    parsed = parsed with { PlayerCallsPerMinute = playerPerMinute };
                    break;
                case "--player-posts-per-minute" when TryCount(value, out var postsPerMinute):
                    parsed = parsed with { PlayerPostsPerMinute = postsPerMinute };
                    break;
                case "--trusted-proxy" when TrustedProxies.TryParse(value, out var proxy):
                    parsed = parsed with { TrustedProxies = [.. parsed.TrustedProxies, proxy] };
                    break;
                case "--verify-workers" when TryCount(value, out var workers) && workers > 0:
                    parsed = parsed with { VerifyWorkers = workers };
                    break;
                case "--verify-queue" when TryCount(value, out var queue) && queue > 0:
                    parsed = parsed with { VerifyQueue = queue };
                    break;
                default:
                    problem = $"unknown option or bad value: {option} {value}";
                    return false;
            }
        }
        if (parsed.DealSecret is { Length: > 0 } secret && System.Text.Encoding.UTF8.GetByteCount(secret) < Core.Periods.DailyDeal.MinSecretBytes)
        {
            problem = $"{DealSecretVariable} must hold at least {Core.Periods.DailyDeal.MinSecretBytes} bytes: a shorter secret can be searched for";
            return false;
        }
        options = parsed;
        return true;
    }

    private static bool TryCount(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
