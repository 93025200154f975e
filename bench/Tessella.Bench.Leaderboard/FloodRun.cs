using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Bench.Leaderboard;

/// <summary>
/// A replay flood against a running server on loopback: first the latency of GET top alone, then
/// again while many clients post long records as fast as they are answered. Posts are timed by their
/// answer, so a refusal shows whether it came at once or after a wait. Bounded by time. A client
/// posts again as soon as it is answered; told to come back later (Retry-After), it waits as told
/// unless <paramref name="ignoreRetryAfter"/>, when it posts again at once, as a flooder would. Each
/// post is a ranked record (see <see cref="LongMatches"/>) played from a ticket of its own: a refused
/// post is sent again as it was, an answered one is followed by a new ticket and match, made before
/// the flood starts for the first post and between posts after. Reads are timed on a thread of their
/// own, sent synchronously: the posting clients keep this process's thread pool busy making records,
/// and a read whose answer waited for a pool thread here would time this process, not the server.
/// </summary>
public sealed class FloodRun(Uri server, int clients, TimeSpan duration, bool ignoreRetryAfter)
{
    private const string Board = "classic";
    private const int IdleReads = 400;

    public async Task<FloodResult> RunAsync()
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = int.MaxValue, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            BaseAddress = server,
            // the point is to see how long answers take, so nothing is cut short
            Timeout = TimeSpan.FromMinutes(5),
        };
        var players = new List<(Guid Id, string Token)>();
        for (var i = 0; i < clients; i++)
        {
            using var registered = await http.PostAsJsonAsync("v1/players", new NameBody($"Flood {i}"), LeaderboardJson.Default.NameBody);
            registered.EnsureSuccessStatusCode();
            var body = (await registered.Content.ReadFromJsonAsync(LeaderboardJson.Default.Registration))!;
            players.Add((body.PlayerId, body.Token));
        }
        for (var i = 0; i < 50; i++)
            TimeRead(http);
        var idle = new List<double>();
        for (var i = 0; i < IdleReads; i++)
            idle.Add(TimeRead(http));

        using var stop = new CancellationTokenSource(duration);
        var reads = new List<double>();
        var reader = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
                reads.Add(TimeRead(http));
        }) { Name = "GET top", IsBackground = true };
        reader.Start();
        var firsts = await Task.WhenAll(players.Select(p => Task.Run(() => NextBodyAsync(http, p))));
        var posts = await Task.WhenAll(players.Select((player, c) => Task.Run(async () =>
        {
            var mine = new List<(HttpStatusCode Status, double Ms)>();
            var body = firsts[c];
            while (!stop.IsCancellationRequested)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{Board}/scores")
                {
                    Content = new ByteArrayContent(body) { Headers = { ContentType = new("application/json") } },
                };
                request.Headers.Authorization = new("Bearer", player.Token);
                var started = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request);
                await response.Content.ReadAsByteArrayAsync();
                mine.Add((response.StatusCode, Stopwatch.GetElapsedTime(started).TotalMilliseconds));
                if (response.StatusCode != HttpStatusCode.ServiceUnavailable)
                    body = await NextBodyAsync(http, player);
                else if (!ignoreRetryAfter && response.Headers.RetryAfter?.Delta is { } wait)
                    await Task.WhenAny(Task.Delay(wait, stop.Token));
            }
            return mine;
        })));
        reader.Join();
        return new FloodResult(idle, reads, posts.SelectMany(p => p).ToList());
    }

    /// <summary>A post of a ranked match played from a new ticket of the player's.</summary>
    private static async Task<byte[]> NextBodyAsync(HttpClient http, (Guid Id, string Token) player)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"v1/boards/{Board}/tickets");
        request.Headers.Authorization = new("Bearer", player.Token);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
        var ticket = (await response.Content.ReadFromJsonAsync(LeaderboardJson.Default.MatchTicket))!;
        var (match, score, _) = LongMatches.Make(ticket);
        return JsonSerializer.SerializeToUtf8Bytes(new PostScoreRequest(player.Id, score, match, ticket.TicketId), LeaderboardJson.Default.PostScoreRequest);
    }

    private static double TimeRead(HttpClient http)
    {
        var started = Stopwatch.GetTimestamp();
        using var request = new HttpRequestMessage(HttpMethod.Get, $"v1/boards/{Board}/top?limit=10");
        using var response = http.Send(request);
        using var body = response.Content.ReadAsStream();
        body.CopyTo(Stream.Null);
        response.EnsureSuccessStatusCode();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }
}

public sealed record FloodResult(List<double> IdleReads, List<double> FloodReads, List<(HttpStatusCode Status, double Ms)> Posts)
{
    public static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }
}
