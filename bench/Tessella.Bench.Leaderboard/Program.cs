/*
 * Reads the command line and picks one of four benchmarks. A leading --ranks or --instances hands
 * the remaining arguments to a class of its own; --flood sends a replay flood to a server already
 * running and prints one table row; otherwise the load run starts a server in this process for
 * each storage and prints a table. The load run's storage is temporary, a folder for SQLite and a
 * schema for PostgreSQL, and is removed even when the run throws. Options that can't be used give
 * exit code 2.
 */
using System.Globalization;
using System.Net;
using Npgsql;
using Tessella.Leaderboard;

namespace Tessella.Bench.Leaderboard;

/// <summary>
/// The leaderboard's load figures: posts per second and their p50/p99 latency with many concurrent
/// clients, on SQLite and, when given a connection string, on PostgreSQL; and the replay flood, run
/// against a server started on its own (so that one build can be measured against another).
/// </summary>
public static class Program
{
    private const string Usage =
        """
        dotnet run -c Release --project bench/Tessella.Bench.Leaderboard -- [options]
          --clients N       concurrent clients (default 64)
          --posts N         posts measured, at most (default 20000)
          --seconds N       time measured, at most (default 60)
          --verified        post ranked records played from their tickets by the game's autoplayer,
                            replayed by the server, instead of taking scores unverified
          --postgres CONN   also run on PostgreSQL, in a schema of its own that is dropped after
                            (default: the TESSELLA_TEST_POSTGRES environment variable, if set)
        dotnet run -c Release --project bench/Tessella.Bench.Leaderboard -- --flood URL [options]
          GET top alone, then while --clients (default 250) post ranked records for
          --seconds (default 20) against the server at URL (loopback only; rate limits off there)
          --label TEXT      the name of the row printed
          --ignore-retry-after  post again at once after a 503, as a flooder would (by default a
                            client waits as Retry-After tells it)
        dotnet run -c Release --project bench/Tessella.Bench.Leaderboard -- --ranks seed|measure ...
          the reads and the post on a board of a million players (--ranks alone for its options)
        dotnet run -c Release --project bench/Tessella.Bench.Leaderboard -- --instances --proxy URL --postgres CONN ...
          posts through a proxy in front of several instances, one killed half way (bench/instances.sh)
        """;

    public static async Task<int> Main(string[] args)
    {
        // The list pattern matches only when the name is the first argument, and passes on what
        // follows: "--ranks measure URL" arrives there as "measure URL".
        if (args is ["--ranks", .. var ranks])
            return await RanksRun.MainAsync(ranks);
        if (args is ["--instances", .. var instances])
            return await InstancesRun.MainAsync(instances);
        // Null stands for "not given", because the default depends on the mode, which is known
        // only after parsing: 64 clients and 60 s for the load run, 250 and 20 s for the flood.
        var clients = (int?)null;
        var posts = 20_000;
        var seconds = (int?)null;
        var verified = false;
        var ignoreRetryAfter = false;
        // The variable is only the default; a --postgres option read below replaces it.
        var postgres = Environment.GetEnvironmentVariable("TESSELLA_TEST_POSTGRES");
        Uri? flood = null;
        var label = "server";
        for (var i = 0; i < args.Length; i++)
        {
            // These two take no value, so they are handled before the code below consumes the next
            // argument as one.
            if (args[i] is "--verified" or "--ignore-retry-after")
            {
                verified |= args[i] == "--verified";
                ignoreRetryAfter |= args[i] == "--ignore-retry-after";
                continue;
            }
            if (i + 1 >= args.Length)
                return Fail();
            // The index moves on to the value here, which is why the switch looks at args[i - 1]
            // for the option's name.
            var value = args[++i];
            switch (args[i - 1])
            {
                case "--clients": clients = Count(value); break;
                case "--posts": posts = Count(value); break;
                case "--seconds": seconds = Count(value); break;
                case "--postgres": postgres = value; break;
                case "--flood": flood = new Uri(value); break;
                case "--label": label = value; break;
                default: return Fail();
            }
        }

        if (flood is not null)
        {
            if (!IPAddress.TryParse(flood.Host, out var host) || !IPAddress.IsLoopback(host))
            {
                Console.Error.WriteLine("the flood goes to a server on loopback only");
                return 2;
            }
            await FloodAsync(flood, label, clients ?? 250, seconds ?? 20, ignoreRetryAfter);
            return 0;
        }
        await LoadAsync(clients ?? 64, posts, seconds ?? 60, verified, postgres);
        return 0;
    }

    private static async Task FloodAsync(Uri server, string label, int clients, int seconds, bool ignoreRetryAfter)
    {
        var result = await new FloodRun(server, clients, TimeSpan.FromSeconds(seconds), ignoreRetryAfter).RunAsync();
        var accepted = result.Posts.Where(p => p.Status == HttpStatusCode.OK).Select(p => p.Ms).ToList();
        var refused = result.Posts.Where(p => p.Status == HttpStatusCode.ServiceUnavailable).Select(p => p.Ms).ToList();
        // Whatever was answered with neither 200 nor 503: of 100 posts with 70 accepted and 25
        // refused, 5 are left here. A number above 0 means the latency columns don't cover the
        // whole flood.
        var other = result.Posts.Count - accepted.Count - refused.Count;
        // Percentile gives NaN for an empty list, which is printed as a dash, so a flood without
        // refusals still makes a full row.
        static string Ms(double ms) => double.IsNaN(ms) ? "–" : ms.ToString("F1", CultureInfo.InvariantCulture);
        // Max throws on an empty sequence of doubles, so DefaultIfEmpty puts in a NaN, which Ms
        // then prints as a dash.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {label} | {Ms(FloodResult.Percentile(result.IdleReads, 0.5))} / {Ms(FloodResult.Percentile(result.IdleReads, 0.99))} "
            + $"| {result.FloodReads.Count} | {Ms(FloodResult.Percentile(result.FloodReads, 0.5))} / {Ms(FloodResult.Percentile(result.FloodReads, 0.99))} / {Ms(result.FloodReads.DefaultIfEmpty(double.NaN).Max())} "
            + $"| {accepted.Count} | {Ms(FloodResult.Percentile(accepted, 0.5))} / {Ms(FloodResult.Percentile(accepted, 0.99))} "
            + $"| {refused.Count} | {Ms(FloodResult.Percentile(refused, 0.5))} / {Ms(FloodResult.Percentile(refused, 0.99))} / {Ms(refused.DefaultIfEmpty(double.NaN).Max())} | {other} |"));
    }

    private static async Task LoadAsync(int clients, int posts, int seconds, bool verified, string? postgres)
    {
        Console.WriteLine(verified
            ? $"{clients} clients, at most {posts} posts or {seconds} s, each a ranked record (from a ticket, no paid help, a drop every {LongMatches.DropGapMs} ms, at most {LongMatches.Drops} drops) replayed by the server"
            : $"{clients} clients, at most {posts} posts or {seconds} s, every post a new best");
        // These columns, with the extra one when verified, must stay in step with the row that
        // RunAsync prints.
        Console.WriteLine("| storage | posts | posts/s | p50 ms | p99 ms | max ms |" + (verified ? " drops a record |" : ""));
        Console.WriteLine("|---|---|---|---|---|---|" + (verified ? "---|" : ""));
        var folder = Directory.CreateTempSubdirectory("tessella-load-");
        try
        {
            // RunAsync disposes its server before it returns, so the database is no longer being
            // served when the folder is deleted. The recursive delete also takes the files SQLite
            // keeps beside the database in WAL mode.
            await RunAsync("SQLite (WAL)", new LeaderboardServerOptions { SqlitePath = Path.Combine(folder.FullName, "load.db") }, clients, posts, seconds, verified);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
        if (!string.IsNullOrEmpty(postgres))
        {
            // A Guid in "N" format is hex digits only, so with the prefix it is a valid PostgreSQL
            // name without quotes, and two runs on one database don't meet.
            var schema = "bench_" + Guid.NewGuid().ToString("N");
            // Created outside the try: if this fails, there is no schema to drop.
            await ExecuteAsync(postgres, $"CREATE SCHEMA {schema}");
            try
            {
                // The search path makes table names without a schema resolve to the new one, so
                // the server's tables land there. The pool grows with the load: 64 clients allow
                // 128 connections.
                var connection = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 2 * clients }.ToString();
                await RunAsync("PostgreSQL", new LeaderboardServerOptions { PostgresConnectionString = connection }, clients, posts, seconds, verified);
            }
            finally
            {
                await ExecuteAsync(postgres, $"DROP SCHEMA {schema} CASCADE");
            }
        }
    }

    private static async Task RunAsync(string storage, LeaderboardServerOptions options, int clients, int posts, int seconds, bool verified)
    {
        // Port 0 lets the system choose a free port, so the address is read back from the server
        // afterwards. AcceptUnverified must be the opposite of the flag given to LoadRun, whose
        // unverified posts carry a counter as their score and not one reached by playing a match.
        await using var server = await LeaderboardServer.StartAsync(options with
        {
            Urls = ["http://127.0.0.1:0"],
            AcceptUnverified = !verified,
            RequestsPerMinute = 0,
            RegistrationsPerMinute = 0,
            PlayerCallsPerMinute = 0,
            PlayerPostsPerMinute = 0,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Error,
        });
        var result = await new LoadRun(server.Addresses.Single(), clients, posts, TimeSpan.FromSeconds(seconds), verified).RunAsync();
        // The mean number of drops a record: 25,000 drops over 10 posts print as 2500. Max(1, ...)
        // keeps the divisor above zero.
        var drops = verified ? string.Create(CultureInfo.InvariantCulture, $" {(double)result.Drops / Math.Max(1, result.Posts):F0} |") : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {storage} | {result.Posts} | {result.PostsPerSecond:F0} | {result.P50Ms:F2} | {result.P99Ms:F2} | {result.MaxMs:F1} |") + drops);
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private static int Fail()
    {
        Console.Error.WriteLine(Usage);
        return 2;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "-5", "+5", " 5" and "1,000" throw a
    /// FormatException.
    /// </summary>
    private static int Count(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
}
