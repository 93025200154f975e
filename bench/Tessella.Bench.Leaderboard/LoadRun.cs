using System.Diagnostics;
using Tessella.Leaderboard.Client;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Bench.Leaderboard;

/// <summary>
/// Posts from many clients at once against one server on loopback, through the real HTTP client.
/// Each client's scores only rise, so every post is a new best and a write: the dearest case. Every
/// post takes a ticket of its own, fetched before the post's time starts.
/// </summary>
public sealed class LoadRun(Uri server, int clients, int posts, TimeSpan limit)
{
    private const string Board = "load";
    private const int WarmUpPostsPerClient = 20;

    public async Task<LoadResult> RunAsync()
    {
        var players = new LeaderboardClient[clients];
        var credentials = new PlayerCredentials[clients];
        for (var i = 0; i < clients; i++)
        {
            players[i] = new LeaderboardClient(server);
            credentials[i] = (await players[i].RegisterAsync($"Load {i}")).Value.Credentials;
        }
        try
        {
            async Task<Guid> TicketAsync(int c) => (await players[c].IssueTicketAsync(credentials[c], Board)).Value.TicketId;
            var match = new byte[512]; // about the size of a short match record
            var nextScore = new long[clients];
            await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
            {
                for (var i = 0; i < WarmUpPostsPerClient; i++)
                    _ = (await players[c].PostScoreAsync(credentials[c], Board, ++nextScore[c], match, await TicketAsync(c))).Value;
            }));

            var remaining = posts;
            var deadline = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
            var started = Stopwatch.GetTimestamp();
            var latencies = await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            {
                var mine = new List<double>(posts / clients + 1);
                while (Interlocked.Decrement(ref remaining) >= 0 && Stopwatch.GetTimestamp() < deadline)
                {
                    var ticket = await TicketAsync(c);
                    var before = Stopwatch.GetTimestamp();
                    var receipt = await players[c].PostScoreAsync(credentials[c], Board, ++nextScore[c], match, ticket);
                    mine.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
                    if (!receipt.IsSuccess || !receipt.Value.NewBest)
                        throw new InvalidOperationException($"post refused or not a new best: {receipt}");
                }
                return mine;
            })));
            var elapsed = Stopwatch.GetElapsedTime(started);
            var all = latencies.SelectMany(l => l).Order().ToArray();
            return new LoadResult(all.Length, elapsed, Percentile(all, 0.50), Percentile(all, 0.99), all[^1]);
        }
        finally
        {
            foreach (var player in players)
                player.Dispose();
        }
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}

public sealed record LoadResult(int Posts, TimeSpan Elapsed, double P50Ms, double P99Ms, double MaxMs)
{
    public double PostsPerSecond => Posts / Elapsed.TotalSeconds;
}
