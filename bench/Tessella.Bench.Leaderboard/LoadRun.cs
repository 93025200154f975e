using System.Diagnostics;
using Tessella.Leaderboard.Client;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Bench.Leaderboard;

/// <summary>
/// Posts from many clients at once against one server on loopback, through the real HTTP client.
/// Without <paramref name="matches"/> each client's scores only rise, so every post is a new best and
/// a write: the dearest case for storage. With them, each post carries a real record that the server
/// replays: the dearest case for the service.
/// </summary>
public sealed class LoadRun(Uri server, int clients, int posts, TimeSpan limit, (byte[] Match, long Score)[]? matches = null)
{
    private int WarmUpPostsPerClient => matches is null ? 20 : 2;

    private string Board => matches is null ? "load" : "classic";

    public async Task<LoadResult> RunAsync()
    {
        var players = new LeaderboardClient[clients];
        var credentials = new PlayerCredentials[clients];
        for (var i = 0; i < clients; i++)
        {
            // a replayed post queues behind the others' replays: longer than the game's own wait
            players[i] = new LeaderboardClient(server, timeout: matches is null ? null : TimeSpan.FromMinutes(2));
            credentials[i] = (await players[i].RegisterAsync($"Load {i}")).Value.Credentials;
        }
        try
        {
            var unverified = new byte[512]; // about the size of a short match record
            var nextScore = new long[clients];
            var sent = new int[clients];
            Task<LeaderboardResult<ScoreReceipt>> Post(int c)
            {
                if (matches is null)
                    return players[c].PostScoreAsync(credentials[c], Board, ++nextScore[c], unverified);
                var (match, score) = matches[(c + sent[c]++) % matches.Length];
                return players[c].PostScoreAsync(credentials[c], Board, score, match);
            }
            await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
            {
                for (var i = 0; i < WarmUpPostsPerClient; i++)
                    _ = (await Post(c)).Value;
            }));

            var remaining = posts;
            var deadline = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
            var started = Stopwatch.GetTimestamp();
            var latencies = await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            {
                var mine = new List<double>(posts / clients + 1);
                while (Interlocked.Decrement(ref remaining) >= 0 && Stopwatch.GetTimestamp() < deadline)
                {
                    var before = Stopwatch.GetTimestamp();
                    var receipt = await Post(c);
                    mine.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
                    if (!receipt.IsSuccess || (matches is null && !receipt.Value.NewBest))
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
