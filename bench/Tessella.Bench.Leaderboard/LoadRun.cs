using System.Diagnostics;
using Tessella.Leaderboard.Client;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Bench.Leaderboard;

/// <summary>
/// Posts from many clients at once against one server on loopback, through the real HTTP client.
/// Every post takes a ticket of its own, fetched before the post's time starts. Unless
/// <paramref name="verified"/>, each client's scores only rise, so every post is a new best and a
/// write: the dearest case for storage. Verified, each post carries a ranked record played from its
/// ticket (made before the post's time starts too) that the server replays: the dearest case for the
/// service.
/// </summary>
public sealed class LoadRun(Uri server, int clients, int posts, TimeSpan limit, bool verified = false)
{
    private int WarmUpPostsPerClient => verified ? 2 : 20;

    private string Board => verified ? "classic" : "load";

    public async Task<LoadResult> RunAsync()
    {
        var players = new LeaderboardClient[clients];
        var credentials = new PlayerCredentials[clients];
        for (var i = 0; i < clients; i++)
        {
            // a replayed post queues behind the others' replays: longer than the game's own wait
            players[i] = new LeaderboardClient(server, timeout: verified ? TimeSpan.FromMinutes(2) : null);
            credentials[i] = (await players[i].RegisterAsync($"Load {i}")).Value.Credentials;
        }
        try
        {
            var unverified = new byte[512]; // about the size of a short match record
            var nextScore = new long[clients];
            var drops = new long[clients];
            // what client c posts next, with its ticket: made before the post is timed
            async Task<Func<Task<LeaderboardResult<ScoreReceipt>>>> NextPostAsync(int c)
            {
                var ticket = (await players[c].IssueTicketAsync(credentials[c], Board)).Value;
                if (!verified)
                {
                    var score = ++nextScore[c];
                    return () => players[c].PostScoreAsync(credentials[c], Board, score, unverified, ticket.TicketId);
                }
                var made = LongMatches.Make(ticket);
                drops[c] += made.Drops;
                return () => players[c].PostScoreAsync(credentials[c], Board, made.Score, made.Match, ticket.TicketId);
            }
            await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
            {
                for (var i = 0; i < WarmUpPostsPerClient; i++)
                    _ = (await (await NextPostAsync(c))()).Value;
            }));
            Array.Clear(drops);

            var remaining = posts;
            var deadline = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
            var started = Stopwatch.GetTimestamp();
            var latencies = await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            {
                var mine = new List<double>(posts / clients + 1);
                while (Interlocked.Decrement(ref remaining) >= 0 && Stopwatch.GetTimestamp() < deadline)
                {
                    var post = await NextPostAsync(c);
                    var before = Stopwatch.GetTimestamp();
                    var receipt = await post();
                    mine.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
                    if (!receipt.IsSuccess || (!verified && !receipt.Value.NewBest))
                        throw new InvalidOperationException($"post refused or not a new best: {receipt}");
                }
                return mine;
            })));
            var elapsed = Stopwatch.GetElapsedTime(started);
            var all = latencies.SelectMany(l => l).Order().ToArray();
            return new LoadResult(all.Length, elapsed, Percentile(all, 0.50), Percentile(all, 0.99), all[^1], drops.Sum());
        }
        finally
        {
            foreach (var player in players)
                player.Dispose();
        }
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}

/// <param name="Drops">Of the records posted, verified, their drops in all.</param>
public sealed record LoadResult(int Posts, TimeSpan Elapsed, double P50Ms, double P99Ms, double MaxMs, long Drops)
{
    public double PostsPerSecond => Posts / Elapsed.TotalSeconds;
}
