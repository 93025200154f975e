/*
 * Prepares and measures a large leaderboard through the commands schema, drop, seed, explain and
 * measure. Seed writes players and scores straight into the database; explain and measure don't
 * look up who is there but generate the same ids again from a fixed random seed. They must
 * therefore be given no more players than were seeded. The order is: schema, a first server start
 * that makes the tables, seed, then explain, or measure against a server. Measure sends each
 * operation at each client count through PhaseAsync, which shares out the requests and gathers the
 * times that become table rows.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Tessella.Bench.Leaderboard;

/// <summary>
/// The reads and the post of a leaderboard screen on a board of many players: the top 100, a
/// player's 25 either side, and a post, at 1 and at 64 clients, against a server started on its own
/// (so that one build can be measured against another over the same data). The board is seeded in
/// bulk straight into the tables every version of the service shares (players, scores); a version
/// that keeps more (the rank counts, a Redis index) builds it from them when it starts.
/// </summary>
public static class RanksRun
{
    public const string Usage =
        """
        dotnet run -c Release --project bench/Tessella.Bench.Leaderboard -- --ranks seed (--sqlite FILE | --postgres CONN) [--players N]
          fills board "classic" with N players (default 1000000) in one bulk write; the tables must be
          there (start the server once on the database first)
        dotnet run -c Release --project bench/Tessella.Bench.Leaderboard -- --ranks schema CONN NAME
          drops and creates the PostgreSQL schema NAME (of the run's own); --ranks drop CONN NAME drops it
        dotnet run -c Release --project bench/Tessella.Bench.Leaderboard -- --ranks explain CONN [--players N]
          PostgreSQL's plans, run, of the reads of a seeded player's leaderboard screen (CONN: with the
          search path of a seeded schema that a server has opened)
        dotnet run -c Release --project bench/Tessella.Bench.Leaderboard -- --ranks measure URL [options]
          --players N       the seeded players, whose standings are asked for (default 1000000)
          --clients N,N     concurrent clients, one run each (default 1,64)
          --requests N      per operation and client count, at most (default 2000)
          --seconds N       per operation and client count, at most (default 20); a request then in
                            flight is waited for (35 s at most)
          --label TEXT      the name of the rows printed
        """;

    private const string Board = "classic";
    /// <summary>
    /// Part of the data's identity: with another value, explain and measure would ask for ids that
    /// a database seeded earlier does not hold.
    /// </summary>
    private const int Seed = 1_000_003;

    /// <summary>
    /// Returns 0 when the command ran and 2 when its arguments can't be used. The schema, drop and
    /// explain commands take their arguments by position and return early; seed and measure share
    /// the option loop below.
    /// </summary>
    public static async Task<int> MainAsync(string[] args)
    {
        var players = 1_000_000;
        var clients = new[] { 1, 64 };
        var requests = 2000;
        var seconds = 20;
        var label = "server";
        string? sqlite = null, postgres = null;
        Uri? url = null;
        if (args is [("schema" or "drop") and var verb, var server, var schema])
        {
            // a schema of the run's own, emptied first, for the server's search path; dropped after
            await using var connection = new NpgsqlConnection(server);
            await connection.OpenAsync();
            // Both verbs drop first, and "schema" then creates: for NAME bench the text is DROP
            // SCHEMA IF EXISTS bench CASCADE; CREATE SCHEMA bench. IF EXISTS lets the first run
            // through. The name is not quoted, so it must be a plain identifier, and PostgreSQL
            // folds it to lower case.
            await using var create = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE" + (verb == "schema" ? $"; CREATE SCHEMA {schema}" : ""), connection);
            await create.ExecuteNonQueryAsync();
            return 0;
        }
        if (args is ["explain", var database, ..])
        {
            // The count is read only when --players comes right after the connection string.
            await ExplainAsync(database, args.Length > 3 && args[2] == "--players" ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1_000_000);
            return 0;
        }
        if (args.Length == 0 || args[0] is not ("seed" or "measure"))
            return Fail();
        for (var i = 1; i < args.Length; i++)
        {
            // The URL is measure's one argument without a name, so it is taken by its place before
            // names and values are paired.
            if (args[0] == "measure" && i == 1)
            {
                url = new Uri(args[i]);
                continue;
            }
            if (i + 1 >= args.Length)
                return Fail();
            // From here i points at the value and i - 1 at the name.
            var value = args[++i];
            switch (args[i - 1])
            {
                case "--players": players = int.Parse(value, CultureInfo.InvariantCulture); break;
                // "1,64" becomes two client counts, measured in that order for each operation.
                case "--clients": clients = [.. value.Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture))]; break;
                case "--requests": requests = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--label": label = value; break;
                case "--sqlite": sqlite = value; break;
                case "--postgres": postgres = value; break;
                default: return Fail();
            }
        }
        if (args[0] == "seed")
        {
            // True when both databases are given or neither is; seeding needs exactly one.
            if ((sqlite is null) == (postgres is null))
                return Fail();
            var started = Stopwatch.GetTimestamp();
            if (sqlite is not null)
                await SeedSqliteAsync(sqlite, players);
            else
                await SeedPostgresAsync(postgres!, players);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seeded {players} players in {Stopwatch.GetElapsedTime(started).TotalSeconds:F1} s"));
            return 0;
        }
        // A url of null means "measure" came without an address. The host must be a numeric
        // loopback address, as "localhost" does not parse.
        if (url is null || !IPAddress.TryParse(url.Host, out var host) || !IPAddress.IsLoopback(host))
        {
            Console.Error.WriteLine("the benchmark asks a server on loopback only");
            return 2;
        }
        await MeasureAsync(url, label, players, clients, requests, TimeSpan.FromSeconds(seconds));
        return 0;
    }

    /// <summary>The seeded lines, the same every run: scores skewed low as on a real board (many ties), moments over 30 days.</summary>
    private static IEnumerable<(Guid Id, string Name, byte[] TokenHash, long Score, long AchievedMs)> Lines(int players)
    {
        // One generator feeds the draws in a fixed order: id, hash, score, moment. Adding,
        // removing or swapping a draw changes the ids after it, and the measuring commands would
        // no longer find seeded players. A shorter list is the beginning of a longer one, so
        // asking for fewer players than were seeded still works.
        var random = new Random(Seed);
        // A fixed start, not the clock, keeps the moments the same from run to run.
        var since = new DateTimeOffset(2026, 12, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        // One buffer serves for all the ids because the Guid constructor copies the bytes. The
        // hash is handed out as the array itself, so each line needs a new one.
        var id = new byte[16];
        for (var i = 0; i < players; i++)
        {
            random.NextBytes(id);
            var hash = new byte[32];
            random.NextBytes(hash);
            // Cubing a draw from [0, 1) pushes it towards 0: a draw of 0.5 gives 0.125 * 250,000 +
            // 1 = 31,251, so about half the players score below that, in a range of 1 to 250,000.
            // So many players on so few values make the ties.
            var score = 1 + (long)(Math.Pow(random.NextDouble(), 3) * 250_000);
            // The L makes the product a long: 30 days are 2,592,000,000 ms, more than an int
            // holds.
            yield return (new Guid(id), $"Seeded {i}", hash, score, since + random.NextInt64(30L * 24 * 3600 * 1000));
        }
    }

    /// <summary>
    /// Runs the whole generator, hashes and scores included, since skipping those draws would
    /// change the ids that follow.
    /// </summary>
    private static Guid[] PlayerIds(int players) => [.. Lines(players).Select(l => l.Id)];

    private static async Task SeedSqliteAsync(string path, int players)
    {
        // Without pooling, disposing the connection really closes the file, so no idle connection
        // holds it after seeding.
        await using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        await connection.OpenAsync();
        // One transaction for all rows spares SQLite a commit for each insert, and a failure
        // before the commit leaves none of them behind.
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync();
        await using var player = new SqliteCommand("INSERT INTO players (id, name, name_key, token_hash, created_ms) VALUES ($id, $name, $key, $hash, $at)", connection, transaction);
        await using var score = new SqliteCommand("INSERT INTO scores (board_id, player_id, score, achieved_ms) VALUES ($board, $id, $score, $at)", connection, transaction);
        // untyped, as the store binds them: a Guid is kept as its text there
        SqliteParameter Untyped(SqliteCommand command, string name) => command.Parameters.AddWithValue(name, DBNull.Value);
        // The parameters are made once, empty, and given new values for each line, so the same two
        // commands serve for the whole seeding. The board is the same throughout and is set only
        // once.
        var (pid, pname, pkey, phash, pat) = (Untyped(player, "$id"), Untyped(player, "$name"), Untyped(player, "$key"), Untyped(player, "$hash"), Untyped(player, "$at"));
        score.Parameters.AddWithValue("$board", Board);
        var (sid, sscore, sat) = (Untyped(score, "$id"), Untyped(score, "$score"), Untyped(score, "$at"));
        foreach (var line in Lines(players))
        {
            (pid.Value, pname.Value, pkey.Value, phash.Value, pat.Value) = (line.Id, line.Name, line.Name.ToLowerInvariant(), line.TokenHash, line.AchievedMs);
            // The player's row goes in before the score's, so a score never precedes the player it
            // names.
            await player.ExecuteNonQueryAsync();
            (sid.Value, sscore.Value, sat.Value) = (line.Id, line.Score, line.AchievedMs);
            await score.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }

    private static async Task SeedPostgresAsync(string connectionString, int players)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        // Binary COPY does no conversion, so the order and the types written must match the
        // columns exactly. The block disposes the import at its end, because the connection can't
        // run another command while a COPY is open.
        await using (var copy = await connection.BeginBinaryImportAsync("COPY players (id, name, name_key, token_hash, created_ms) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var line in Lines(players))
            {
                await copy.StartRowAsync();
                await copy.WriteAsync(line.Id, NpgsqlDbType.Uuid);
                await copy.WriteAsync(line.Name, NpgsqlDbType.Text);
                await copy.WriteAsync(line.Name.ToLowerInvariant(), NpgsqlDbType.Text);
                await copy.WriteAsync(line.TokenHash, NpgsqlDbType.Bytea);
                await copy.WriteAsync(line.AchievedMs, NpgsqlDbType.Bigint);
            }
            // Without this call, disposing the import cancels it and its rows are dropped.
            await copy.CompleteAsync();
        }
        await using (var copy = await connection.BeginBinaryImportAsync("COPY scores (board_id, player_id, score, achieved_ms) FROM STDIN (FORMAT BINARY)"))
        {
            // A second pass over the generator, as one connection can't feed two COPY streams at
            // once. It yields the same ids again, so the scores match the players written above.
            foreach (var line in Lines(players))
            {
                await copy.StartRowAsync();
                await copy.WriteAsync(Board, NpgsqlDbType.Text);
                await copy.WriteAsync(line.Id, NpgsqlDbType.Uuid);
                await copy.WriteAsync(line.Score, NpgsqlDbType.Bigint);
                await copy.WriteAsync(line.AchievedMs, NpgsqlDbType.Bigint);
            }
            await copy.CompleteAsync();
        }
        // Refreshes the planner's statistics after the bulk load; otherwise plans could rest on
        // those of the empty tables until PostgreSQL gathers new ones by itself.
        await using var analyze = new NpgsqlCommand("ANALYZE", connection);
        await analyze.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Looks up one seeded player's score and moment, then runs the screen's reads with them under
    /// EXPLAIN. NeighboursSql is split at its semicolons and the pieces are named by position, so
    /// it must hold no more than three: a fourth, even an empty one after a closing semicolon,
    /// would index past the names.
    /// </summary>
    private static async Task ExplainAsync(string connectionString, int players)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        // the seeded player in the middle of the list
        var id = PlayerIds(players)[players / 2];
        long score, at;
        // The block closes the reader before the plans are asked for, since a connection serves
        // one open reader at a time. The player must have a score on the board: without a row,
        // reading the columns throws.
        await using (var line = new NpgsqlCommand("SELECT score, achieved_ms FROM scores WHERE board_id = @board AND player_id = @player", connection))
        {
            line.Parameters.AddWithValue("board", Board);
            line.Parameters.AddWithValue("player", id);
            await using var reader = await line.ExecuteReaderAsync();
            await reader.ReadAsync();
            (score, at) = (reader.GetInt64(0), reader.GetInt64(1));
        }
        (string Name, string Sql, (string, object)[] Parameters)[] reads =
        [
            ("top 100", Tessella.Leaderboard.Core.Storage.SqlLeaderboardStore.TopSql, [("@board", Board), ("@limit", 100)]),
            ("players above the player's score", Tessella.Leaderboard.Core.Storage.RankCounts.PlayersAbove(Board, score).Sql,
                Tessella.Leaderboard.Core.Storage.RankCounts.PlayersAbove(Board, score).Parameters),
            .. Tessella.Leaderboard.Core.Storage.SqlLeaderboardStore.NeighboursSql.Split(';').Select((sql, i) =>
                (new[] { "the 25 lines above", "the 25 lines below", "the player's name" }[i], sql,
                 new (string, object)[] { ("@board", Board), ("@player", id), ("@score", score), ("@at", at), ("@span", 25) })),
        ];
        foreach (var (name, sql, parameters) in reads)
        {
            // ANALYZE makes PostgreSQL run the statement and report actual times and row counts;
            // COSTS OFF leaves the planner's estimates out.
            await using var explain = new NpgsqlCommand("EXPLAIN (ANALYZE, COSTS OFF) " + sql, connection);
            foreach (var (parameter, value) in parameters)
                explain.Parameters.AddWithValue(parameter, value);
            Console.WriteLine($"-- {name}");
            // A plan comes back as one text column with a row for each line of it.
            await using var reader = await explain.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                Console.WriteLine(reader.GetString(0));
        }
    }

    private static async Task MeasureAsync(Uri server, string label, int players, int[] clientCounts, int requests, TimeSpan limit)
    {
        var ids = PlayerIds(players);
        // A client has one request in flight at a time, so up to 256 clients each find a
        // connection. Beyond that, requests would wait inside this process and the wait would
        // count as latency.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            BaseAddress = server,
            Timeout = TimeSpan.FromSeconds(35),
        };
        // the posting players, registered once: a post needs a token and a ticket
        var posters = new List<(Guid Id, string Token)>();
        // As many posters as the largest client count, 64 for "1,64". A client picks its poster by
        // its number, so clients of one phase don't post for the same player.
        for (var i = 0; i < clientCounts.Max(); i++)
        {
            using var registered = await http.PostAsJsonAsync("/v1/players", new { name = $"Bench {Guid.NewGuid():N}"[..20] });
            var body = JsonNode.Parse(await registered.EnsureSuccessStatusCode().Content.ReadAsStringAsync())!;
            posters.Add((Guid.Parse((string)body["playerId"]!), (string)body["token"]!));
        }
        // Encoded once and shared by the posts, so it costs the clients no work while they
        // measure.
        var match = Convert.ToBase64String(new byte[512]);

        Console.WriteLine($"| build | operation | clients | requests | p50 ms | p99 ms | max ms | failed |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        (string Name, Func<int, Random, Task<(HttpResponseMessage Response, long Started)>> Send)[] operations =
        [
            ("top 100", (_, _) => SendAsync(http, HttpMethod.Get, $"/v1/boards/{Board}/top?limit=100")),
            ("around 25", (_, random) => SendAsync(http, HttpMethod.Get, $"/v1/boards/{Board}/players/{ids[random.Next(ids.Length)]}/around?span=25")),
            ("post", async (client, random) =>
            {
                // The ticket is fetched first and its time is not counted, because the clock
                // starts in SendTimedAsync. A refused ticket throws an HttpRequestException, which
                // PhaseAsync counts as a failure without a latency.
                var (id, token) = posters[client];
                using var ticketRequest = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{Board}/tickets");
                ticketRequest.Headers.Authorization = new("Bearer", token);
                using var ticket = await http.SendAsync(ticketRequest);
                var ticketId = (string)JsonNode.Parse(await ticket.EnsureSuccessStatusCode().Content.ReadAsStringAsync())!["ticketId"]!;
                // Not disposed here, since SendTimedAsync takes the request over. The score is
                // drawn by the formula of the seeded ones, so posts land among the seeded players
                // and may fall below the poster's earlier best.
                var post = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{Board}/scores")
                {
                    Content = JsonContent.Create(new { playerId = id, score = 1 + (long)(Math.Pow(random.NextDouble(), 3) * 250_000), match, ticketId }),
                };
                post.Headers.Authorization = new("Bearer", token);
                return await SendTimedAsync(http, post);
            }),
        ];
        // The reads run before the posts, so the scores this run posts can't affect its own read
        // figures.
        foreach (var (name, send) in operations)
            foreach (var clients in clientCounts)
            {
                // a short burst first, so the server's threads and connections are there when timing starts
                await PhaseAsync(clients, 2 * clients, limit, send);
                var (latencies, failed) = await PhaseAsync(clients, requests, limit, send);
                static string Ms(double ms) => double.IsNaN(ms) ? "–" : ms.ToString("F1", CultureInfo.InvariantCulture);
                // The requests column counts answers, refusals among them. A request that got no
                // answer shows only under failed, so the two columns overlap for refusals and not
                // for timeouts.
                Console.WriteLine($"| {label} | {name} | {clients} | {latencies.Length} | {Ms(Percentile(latencies, 0.5))} | {Ms(Percentile(latencies, 0.99))} | {Ms(latencies.DefaultIfEmpty(double.NaN).Max())} | {failed} |");
            }
    }

    /// <summary>
    /// Runs one operation from the given number of clients until the shared budget of requests or
    /// the time is spent, and returns the latencies in ascending order, as Percentile needs them,
    /// with the count of failures.
    /// </summary>
    private static async Task<(double[] Latencies, int Failed)> PhaseAsync(
        int clients, int requests, TimeSpan limit, Func<int, Random, Task<(HttpResponseMessage Response, long Started)>> send)
    {
        var remaining = requests;
        var failed = 0;
        // Tested before a request is sent, never during one, so a request begun just in time is
        // still waited for and counted.
        var deadline = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        var all = await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            // Seeded by the client's number, so a client draws the same sequence in every phase
            // and for every build compared, and no Random is shared between threads.
            var random = new Random(client);
            var mine = new List<double>();
            // The budget is common to the clients, so a quick one sends more. With 2000 requests
            // the decrement returns 1999 down to 0 for exactly 2000 sends; the next gets -1 and
            // its client stops.
            while (Interlocked.Decrement(ref remaining) >= 0 && Stopwatch.GetTimestamp() < deadline)
            {
                try
                {
                    // The start time comes back with the response so that an operation can do
                    // untimed work first, as the post does with its ticket. The response now
                    // belongs to this loop, which disposes it.
                    var (response, started) = await send(client, random);
                    using (response)
                    {
                        // a failed or timed-out answer's time is kept too: it is what the player waited
                        mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                        if (!response.IsSuccessStatusCode)
                            Interlocked.Increment(ref failed);
                    }
                }
                // a request that timed out (35 s) or found no server is counted here, not timed
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    // Interlocked because the clients' tasks share the counter; a plain increment
                    // could lose counts.
                    Interlocked.Increment(ref failed);
                }
            }
            return mine;
        })));
        // The failures are read only after WhenAll, when no client can still add to them.
        return ([.. all.SelectMany(l => l).Order()], failed);
    }

    private static Task<(HttpResponseMessage Response, long Started)> SendAsync(HttpClient http, HttpMethod method, string path) =>
        SendTimedAsync(http, new HttpRequestMessage(method, path));

    /// <summary>
    /// Takes over the request and disposes it once answered; the caller must dispose the response.
    /// It returns the start timestamp, not a duration, and only after the body has been read, so
    /// the caller's elapsed time covers the whole answer.
    /// </summary>
    private static async Task<(HttpResponseMessage Response, long Started)> SendTimedAsync(HttpClient http, HttpRequestMessage request)
    {
        using (request)
        {
            var started = Stopwatch.GetTimestamp();
            var response = await http.SendAsync(request);
            await response.Content.LoadIntoBufferAsync();
            return (response, started);
        }
    }

    /// <summary>
    /// Nearest rank over ascending values: for 2000 latencies and p = 0.99, ceil(1980) - 1 gives
    /// index 1979, with 20 slower ones above it. For 10 latencies it is index 9, the slowest. None
    /// give NaN, which is printed as a dash.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    private static int Fail()
    {
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
