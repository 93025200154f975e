/*
 * Checks the ranks and neighbours a store answers against the order of its own top list. One test
 * posts shuffled scores and times, comparing each receipt and then each player's standing with
 * what TopAsync lists; another posts one score to several boards in a single call. The last works
 * on a SQLite file alone: it fills a store, drops its score_counts table over a plain connection
 * and expects the ranks back on reopening. Each test opens a store of its own, so none depends on
 * another's posts.
 */
using Microsoft.Data.Sqlite;
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Tests.Storage;

/// <summary>
/// Ranks and neighbours, which the store counts instead of reading the board through, checked against
/// the board's own order as the top list reads it.
/// </summary>
public sealed class RankTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    // scores either side of where a hexadecimal digit carries, so a count kept on the wrong prefix shows
    private static readonly long[] Scores = [1, 14, 15, 16, 17, 255, 256, 257, 4095, 4096, 65_535, 65_536, 1_048_576, 268_435_455, 268_435_456, Limits.MaxScore];

    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task Ranks_and_neighbours_follow_the_board_order_through_ties_carries_and_raised_bests(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        // The fixed seed repeats the same shuffle, scores and minutes on each run, so a failure
        // can be reproduced.
        var random = new Random(27);
        var players = new List<Guid>();
        for (var i = 0; i < 60; i++)
            players.Add(await AddPlayerAsync(db.Store, $"P{i}"));

        // every player posts a few times, in a shuffled order, from the few times and scores above, so
        // many share a score and some a score and its moment; a later higher score moves a best
        var posts = players.SelectMany(p => Enumerable.Range(0, 3).Select(_ => p)).ToArray();
        random.Shuffle(posts);
        foreach (var player in posts)
        {
            var score = Scores[random.Next(Scores.Length)];
            var receipt = await db.Store.SubmitAsync("classic", player, score, Start.AddMinutes(random.Next(3)), default);
            var top = await db.Store.TopAsync("classic", Limits.MaxTopLimit, default);
            // Tied lines carry one rank, so the first line with the player's best gives the rank
            // expected. Best is looked up, not the posted score, because a lower post changes
            // nothing on the board.
            Assert.Equal(top.First(e => e.Score == receipt.Best).Rank, receipt.Rank);
        }

        var board = await db.Store.TopAsync("classic", Limits.MaxTopLimit, default);
        // The lowest score posted is 1, so all 60 players are listed, provided MaxTopLimit is no
        // smaller than that.
        Assert.Equal(players.Count, board.Count);
        // A rank is the position of the first line with its score: 300, 200, 200, 100 give 1, 2,
        // 0, 4, and without the 0 the distinct ranks are 1, 2, 4.
        Assert.Equal(board.Select((_, i) => i == 0 || board[i - 1].Score != board[i].Score ? i + 1 : 0).Where(r => r > 0),
            board.Select(e => e.Rank).Distinct());
        foreach (var player in players)
            foreach (var span in (int[])[0, 1, 4, Limits.MaxSpan])
            {
                var standing = await db.Store.AroundAsync("classic", player, span, default);
                Assert.NotNull(standing);
                var at = standing.Entries.ToList().FindIndex(e => e.IsPlayer);
                var position = board.ToList().FindIndex(e => e.Name == standing.Entries[at].Name);
                // The window is clipped at the top: position 0 with span 4 takes 5 lines from 0,
                // position 10 with span 1 takes 3 from 9. At the bottom Take simply runs out of
                // lines.
                var from = Math.Max(0, position - span);
                Assert.Equal(board.Skip(from).Take(position + span + 1 - from), standing.Entries.Select(e => e with { IsPlayer = false }));
                Assert.Equal((board[position].Rank, board[position].Score), (standing.Rank, standing.Score));
            }
    }

    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task One_score_on_several_boards_is_kept_where_it_beats_the_best_and_answered_in_the_order_asked(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        var ann = await AddPlayerAsync(db.Store, "Ann");
        var bob = await AddPlayerAsync(db.Store, "Bob");
        await db.Store.SubmitAsync("classic@2027-W01", ann, 500, Start, default);
        await db.Store.SubmitAsync("classic", bob, 400, Start, default);

        var receipts = await db.Store.SubmitAsync(["classic", "classic@2027-01-04", "classic@2027-W01"], ann, 300, Start, default);

        // Bob's 400 puts Ann second on the first board, the second was empty, and on the third her
        // earlier 500 stands and is what the receipt reports.
        Assert.Equal([new ScoreReceipt(true, 300, 2), new ScoreReceipt(true, 300, 1), new ScoreReceipt(false, 500, 1)], receipts);
        Assert.Equal([new(1, "Bob", 400), new LeaderboardEntry(2, "Ann", 300)], await db.Store.TopAsync("classic", 10, default));
        Assert.Equal(1, (await db.Store.AroundAsync("classic@2027-01-04", ann, 1, default))?.Rank);
    }

    // Catches a database from before the counts were kept answering every rank as 1.
    [Fact]
    public async Task A_database_without_counts_gets_them_from_its_scores_when_opened()
    {
        using var folder = new TempFolder();
        var path = folder.File("leaderboard.db");
        var ids = new List<Guid>();
        await using (var store = await SqliteLeaderboardStore.OpenAsync(path))
            for (var i = 0; i < 5; i++)
            {
                ids.Add(await AddPlayerAsync(store, $"P{i}"));
                await store.SubmitAsync("classic", ids[i], 100 * (i + 1), Start, default);
            }
        // The first store is disposed of by now, and without pooling this connection lets go of
        // the file when it closes, before the store reopens it.
        await using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await connection.OpenAsync();
            await using var drop = new SqliteCommand("DROP TABLE score_counts", connection);
            await drop.ExecuteNonQueryAsync();
        }

        await using var reopened = await SqliteLeaderboardStore.OpenAsync(path);

        Assert.Equal(5, (await reopened.AroundAsync("classic", ids[0], 1, default))?.Rank);
        // P1 goes from 200 to 350, which leaves 400 and 500 above it.
        Assert.Equal(new ScoreReceipt(true, 350, 3), await reopened.SubmitAsync("classic", ids[1], 350, Start, default));
    }

    private static Task<Guid> AddPlayerAsync(ILeaderboardStore store, string name) => StoreContractTests.AddPlayerAsync(store, name);
}
