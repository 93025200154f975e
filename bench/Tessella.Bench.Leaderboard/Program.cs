/*
 * Runs the same load against one or two storages and prints a Markdown table row for each. Main
 * reads the options, then prepares a temporary folder for SQLite and, if a connection string is
 * known, a fresh schema for PostgreSQL. RunAsync starts a server on that storage, drives a LoadRun
 * against it and stops it before returning. Only then does Main delete the folder or drop the
 * schema, which it does even when a run fails.
 */
using System.Globalization;
using Npgsql;
using Tessella.Leaderboard;

namespace Tessella.Bench.Leaderboard;

/// <summary>
/// The leaderboard's load figures: posts per second and their p50/p99 latency with many concurrent
/// clients, on SQLite and, when given a connection string, on PostgreSQL.
/// </summary>
public static class Program
{
    private const string Usage =
        """
        dotnet run -c Release --project bench/Tessella.Bench.Leaderboard -- [options]
          --clients N       concurrent clients (default 64)
          --posts N         posts measured, at most (default 20000)
          --seconds N       time measured, at most (default 60)
          --postgres CONN   also run on PostgreSQL, in a schema of its own that is dropped after
                            (default: the TESSELLA_TEST_POSTGRES environment variable, if set)
        """;

    public static async Task<int> Main(string[] args)
    {
        var clients = 64;
        var posts = 20_000;
        var seconds = 60;
        // The variable is only the default: --postgres replaces it, and an empty value skips the
        // PostgreSQL run.
        var postgres = Environment.GetEnvironmentVariable("TESSELLA_TEST_POSTGRES");
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--clients": clients = Count(args[i + 1]); break;
                case "--posts": posts = Count(args[i + 1]); break;
                case "--seconds": seconds = Count(args[i + 1]); break;
                case "--postgres": postgres = args[i + 1]; break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        // The loop takes options in pairs and never looks at a last argument without a partner, so
        // a lone "--clients" is caught here.
        if (args.Length % 2 != 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        Console.WriteLine($"{clients} clients, at most {posts} posts or {seconds} s, every post a new best");
        Console.WriteLine("| storage | posts | posts/s | p50 ms | p99 ms | max ms |");
        Console.WriteLine("|---|---|---|---|---|---|");
        var folder = Directory.CreateTempSubdirectory("tessella-load-");
        try
        {
            await RunAsync("SQLite (WAL)", new LeaderboardServerOptions { SqlitePath = Path.Combine(folder.FullName, "load.db") }, clients, posts, seconds);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
        if (!string.IsNullOrEmpty(postgres))
        {
            // The "N" format is 32 lowercase hex digits without hyphens, so after the prefix the
            // name is a valid SQL identifier without quotes, and matches SearchPath exactly.
            var schema = "bench_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(postgres, $"CREATE SCHEMA {schema}");
            try
            {
                // The search path sends unqualified table names to the new schema. The pool allows
                // two connections per client, 128 for the default 64.
                var connection = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 2 * clients }.ToString();
                await RunAsync("PostgreSQL", new LeaderboardServerOptions { PostgresConnectionString = connection }, clients, posts, seconds);
            }
            finally
            {
                await ExecuteAsync(postgres, $"DROP SCHEMA {schema} CASCADE");
            }
        }
        return 0;
    }

    private static async Task RunAsync(string storage, LeaderboardServerOptions options, int clients, int posts, int seconds)
    {
        // Port 0 lets the system pick a free port, so the address must be read from the started
        // server; one URL is given, hence Single. Unverified scores must be accepted because
        // LoadRun posts a blank array, not a played match.
        await using var server = await LeaderboardServer.StartAsync(options with
        {
            Urls = ["http://127.0.0.1:0"],
            AcceptUnverified = true,
            RequestsPerMinute = 0,
            RegistrationsPerMinute = 0,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Error,
        });
        var result = await new LoadRun(server.Addresses.Single(), clients, posts, TimeSpan.FromSeconds(seconds)).RunAsync();
        // The invariant culture keeps the decimal point the same on every machine.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {storage} | {result.Posts} | {result.PostsPerSecond:F0} | {result.P50Ms:F2} | {result.P99Ms:F2} | {result.MaxMs:F1} |"));
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Digits only: a sign, space or thousands separator throws a FormatException instead of
    /// showing the usage.
    /// </summary>
    private static int Count(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
}
