/*
 * Registers one player per client through the proxy, then has the clients take a ticket and post a
 * score in a loop until a shared deadline, while another task may kill an instance half way. A
 * client task keeps the highest best acknowledged to it in its own array slot. Once the clients
 * and the killer are done, the scores are read straight from PostgreSQL, past the proxy, and
 * compared with those slots. The exit code is 0 when no acknowledged best is missing, 1 when one
 * is, and 2 for options it can't use.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Npgsql;

namespace Tessella.Bench.Leaderboard;

/// <summary>
/// Posts through a proxy in front of several instances, one of which is killed mid-run: every best
/// the service acknowledged must be in the database after, and the others must go on answering.
/// </summary>
public static class InstancesRun
{
    public const string Usage =
        """
        dotnet run -c Release --project bench/Tessella.Bench.Leaderboard -- --instances --proxy URL --postgres CONN [options]
          --clients N       concurrent players posting (default 32)
          --seconds N       the run's length (default 20)
          --kill PID        the instance to kill (SIGKILL) half way through
        """;

    private const string Board = "classic";

    public static async Task<int> MainAsync(string[] args)
    {
        Uri? proxy = null;
        string? postgres = null;
        var clients = 32;
        var seconds = 20;
        int? kill = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
            switch (args[i])
            {
                case "--proxy": proxy = new Uri(args[i + 1]); break;
                case "--postgres": postgres = args[i + 1]; break;
                case "--clients": clients = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--kill": kill = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine(Usage); return 2;
            }
        if (proxy is null || postgres is null || !IPAddress.TryParse(proxy.Host, out var host) || !IPAddress.IsLoopback(host))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // The timeout turns a request stuck on the killed instance into a TaskCanceledException,
        // which the posting loop records as a failure before it goes on.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = proxy, Timeout = TimeSpan.FromSeconds(10) };
        var players = new List<(Guid Id, string Token)>();
        for (var i = 0; i < clients; i++)
        {
            // Cut to 20 characters, the name keeps "Run " and 16 hex digits of the Guid, enough to
            // keep names apart between runs.
            using var registered = await http.PostAsJsonAsync("/v1/players", new { name = $"Run {Guid.NewGuid():N}"[..20] });
            var body = JsonNode.Parse(await registered.EnsureSuccessStatusCode().Content.ReadAsStringAsync())!;
            players.Add((Guid.Parse((string)body["playerId"]!), (string)body["token"]!));
        }
        var match = Convert.ToBase64String(new byte[512]);
        // Slot c is written only by client c's task and read after Task.WhenAll, so it needs no
        // lock.
        var acknowledged = new long[clients];
        var started = Stopwatch.GetTimestamp();
        var deadline = started + (long)(seconds * Stopwatch.Frequency);
        long killedAt = 0;
        // Dividing by 2.0 keeps the half second: a run of 5 s kills at 2.5 s. killedAt is set only
        // after Kill returns, and stays 0 when no PID was given.
        var killer = kill is { } pid
            ? Task.Run(async () =>
            {
                await Task.Delay(TimeSpan.FromSeconds(seconds / 2.0));
                using var instance = Process.GetProcessById(pid);
                instance.Kill();
                Volatile.Write(ref killedAt, Stopwatch.GetTimestamp());
            })
            : Task.CompletedTask;

        // each player posts one more than the best the service last acknowledged to them: a post whose
        // answer was lost may still have been kept, and the next answer says so with its best
        var results = await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var (id, token) = players[c];
            var score = 0L;
            var mine = new List<(long At, double Ms, bool Ok)>();
            // The deadline is tested between rounds, so a round under way is finished or times
            // out, and the run can outlast the seconds asked for.
            while (Stopwatch.GetTimestamp() < deadline)
            {
                var before = Stopwatch.GetTimestamp();
                var ok = false;
                try
                {
                    using var ticketRequest = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{Board}/tickets");
                    ticketRequest.Headers.Authorization = new("Bearer", token);
                    using var ticket = await http.SendAsync(ticketRequest);
                    if (ticket.IsSuccessStatusCode)
                    {
                        var ticketId = (string)JsonNode.Parse(await ticket.Content.ReadAsStringAsync())!["ticketId"]!;
                        // The clock restarts once the ticket is here, so an answered post's time
                        // leaves the ticket out. When the ticket itself fails, the time recorded
                        // is that of the ticket attempt.
                        before = Stopwatch.GetTimestamp();
                        using var post = new HttpRequestMessage(HttpMethod.Post, $"/v1/boards/{Board}/scores")
                        {
                            Content = JsonContent.Create(new { playerId = id, score = score + 1, match, ticketId }),
                        };
                        post.Headers.Authorization = new("Bearer", token);
                        using var answer = await http.SendAsync(post);
                        if (answer.IsSuccessStatusCode)
                        {
                            ok = true;
                            // With 7 acknowledged, the client posts 8. If that answer is lost, it
                            // posts 8 again, and the best in the next answer, 8 or more, moves it
                            // on. Max keeps the acknowledged value from falling.
                            score = Math.Max(score, (long)JsonNode.Parse(await answer.Content.ReadAsStringAsync())!["best"]!);
                            acknowledged[c] = score;
                        }
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                }
                // A refused ticket, a refused post and a caught exception all arrive here with ok
                // still false, and the next round starts with a new ticket.
                mine.Add((before, Stopwatch.GetElapsedTime(before).TotalMilliseconds, ok));
            }
            return mine;
        })));
        // Awaiting the killer brings out its exception, such as a PID that is not running, so a
        // run without its kill can't pass for one with it.
        await killer;
        var elapsed = Stopwatch.GetElapsedTime(started);

        var stored = new Dictionary<Guid, long>();
        await using (var connection = new NpgsqlConnection(postgres))
        {
            await connection.OpenAsync();
            await using var read = new NpgsqlCommand("SELECT player_id, score FROM scores WHERE board_id = @board AND player_id = ANY(@ids)", connection);
            read.Parameters.AddWithValue("board", Board);
            read.Parameters.AddWithValue("ids", players.Select(p => p.Id).ToArray());
            await using var reader = await read.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                stored[reader.GetGuid(0)] = reader.GetInt64(1);
        }
        var all = results.SelectMany(r => r).ToList();
        var ok = all.Where(p => p.Ok).Select(p => p.Ms).Order().ToArray();
        // A player without a row counts as 0. Acknowledged 7 and stored 5 is a loss of 2;
        // acknowledged 7 and stored 8 is none, since a post whose answer was lost may have been
        // kept.
        var lost = players.Select((p, i) => acknowledged[i] - stored.GetValueOrDefault(p.Id)).Count(missing => missing > 0);
        // Only attempts begun more than a second after the kill count here, which leaves the proxy
        // that long to notice. Without a kill the list is empty.
        var afterKill = killedAt == 0 ? [] : all.Where(p => p.At > killedAt + Stopwatch.Frequency).ToList();
        Console.WriteLine("| posts answered | posts/s | p50 ms | p99 ms | failed | failed 1 s after the kill on | bests acknowledged, summed | players whose stored best is at least it | lost |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {ok.Length} | {ok.Length / elapsed.TotalSeconds:F0} | {Percentile(ok, 0.5):F1} | {Percentile(ok, 0.99):F1} | {all.Count - ok.Length} | {afterKill.Count(p => !p.Ok)} of {afterKill.Count} | {acknowledged.Sum()} over {clients} players | {players.Count(p => stored.GetValueOrDefault(p.Id) >= acknowledged[players.IndexOf(p)])} of {clients} | {lost} |"));
        return lost == 0 ? 0 : 1;
    }

    /// <summary>
    /// Nearest rank over values already in ascending order: for 5 values and p = 0.5, ceil(2.5) - 1
    /// gives index 2, the middle one. No values give NaN.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
