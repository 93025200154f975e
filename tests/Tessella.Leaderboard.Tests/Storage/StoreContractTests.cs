/*
 * Runs the promises of ILeaderboardStore against a real database: best scores, ranks and ties,
 * standings, kept match records, players and their name keys, and tickets. Each test opens its own
 * store through StoreBackend, adds players with AddPlayerAsync, or CreatePlayerAsync where it
 * needs the token hash, then posts and reads back through the same interface. Players come first,
 * since posts and tickets name them by id. Times are passed in as offsets from Start, so order and
 * expiry depend on no clock. Two tests race many tasks against one store, and two reopen it midway
 * to see what was written down.
 */
using System.Security.Cryptography;
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Tests.Storage;

/// <summary>What every back-end must do alike; each test runs on SQLite and on PostgreSQL.</summary>
public sealed class StoreContractTests
{
    /// <summary>
    /// A fixed moment for the whole class; where order in time matters, a test adds minutes or days
    /// to it.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task Keeps_the_record_of_each_best_and_finds_it_by_position_and_by_player(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        var ada = await AddPlayerAsync(db.Store, "Ada");
        var bob = await AddPlayerAsync(db.Store, "Bob");
        var cy = await AddPlayerAsync(db.Store, "Cy");
        // Bob ties Ada later: he is second in the list, sharing her rank
        foreach (var (player, score, minute) in new[] { (ada, 300L, 0), (bob, 300L, 1), (cy, 90L, 2) })
        {
            await db.Store.SubmitAsync("classic", player, score, Start.AddMinutes(minute), default);
            // The record's first byte is the score cut to eight bits: 300 becomes 300 - 256 = 44,
            // and 90 stays 90. The score is posted first, because a record belongs to the best it
            // was played for.
            await db.Store.KeepMatchAsync("classic", player, score, [(byte)score, 1], default);
        }
        // a lower score's record never replaces the best's
        await db.Store.KeepMatchAsync("classic", ada, 120, [9, 9], default);

        var second = await db.Store.MatchAtAsync("classic", 2, default);
        Assert.Equal((1, "Bob", 300L), (second!.Rank, second.Name, second.Score));
        // Still the record of Ada's 300; 9 9 here would mean that her 120 had replaced it.
        Assert.Equal(new byte[] { 44, 1 }, (await db.Store.MatchAtAsync("classic", 1, default))!.Match);
        var third = await db.Store.MatchOfAsync("classic", cy, default);
        Assert.Equal((3, "90 1"), (third!.Rank, string.Join(' ', third.Match)));
        // no line there, or a line without a kept record (its best posted before records were kept)
        var dee = await AddPlayerAsync(db.Store, "Dee");
        await db.Store.SubmitAsync("classic", dee, 50, Start, default);
        Assert.Null(await db.Store.MatchAtAsync("classic", 5, default));
        Assert.Null(await db.Store.MatchAtAsync("classic", 4, default));
        Assert.Null(await db.Store.MatchOfAsync("ring", ada, default));
    }

    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task Keeps_the_best_score_per_player_and_board(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        var player = await AddPlayerAsync(db.Store, "Ada");

        // (score posted, new best?, best kept): an equal or lower score changes nothing
        (long Score, bool NewBest, long Best)[] steps = [(100, true, 100), (100, false, 100), (40, false, 100), (250, true, 250), (0, false, 250)];
        // The steps build on one another, so their order matters: 40 is refused because of the 100
        // before it, and 250 then raises that best. The rank stays 1 throughout, as Ada is alone
        // on the board.
        foreach (var (score, newBest, best) in steps)
        {
            var receipt = await db.Store.SubmitAsync("classic", player, score, Start, default);
            Assert.Equal((newBest, best, 1), (receipt.NewBest, receipt.Best, receipt.Rank));
        }
        // another board is a board of its own
        Assert.True((await db.Store.SubmitAsync("ring", player, 7, Start, default)).NewBest);
        Assert.Equal([new LeaderboardEntry(1, "Ada", 250)], await db.Store.TopAsync("classic", 10, default));
        Assert.Equal([new LeaderboardEntry(1, "Ada", 7)], await db.Store.TopAsync("ring", 10, default));
    }

    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task Equal_scores_share_a_rank_and_list_in_the_order_they_were_reached(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        // Cleo reaches 200 before Bea does, though Bea registered first
        (string Name, long Score, int Minute)[] posts = [("Ann", 300, 0), ("Bea", 200, 5), ("Cleo", 200, 1), ("Dan", 100, 2)];
        var ids = new Dictionary<string, Guid>();
        // All four register before anyone posts, so the order of registration cannot pass for the
        // order in which scores were reached.
        foreach (var (name, _, _) in posts)
            ids[name] = await AddPlayerAsync(db.Store, name);
        foreach (var (name, score, minute) in posts)
            await db.Store.SubmitAsync("classic", ids[name], score, Start.AddMinutes(minute), default);

        // The two at 200 have one higher score above them and share rank 2; Dan has three above
        // him and gets 4, so rank 3 is skipped.
        Assert.Equal(
            [new(1, "Ann", 300), new(2, "Cleo", 200), new(2, "Bea", 200), new LeaderboardEntry(4, "Dan", 100)],
            await db.Store.TopAsync("classic", 10, default));
        // The limit counts lines, not ranks, so it may cut through a tie: Cleo is listed and Bea,
        // with the same rank, is not.
        Assert.Equal(["Ann", "Cleo"], (await db.Store.TopAsync("classic", 2, default)).Select(e => e.Name));
        // The rank answered is that of the best kept: Bea's 200 is second, whereas the 150 just
        // posted would come fourth.
        Assert.Equal(2, (await db.Store.SubmitAsync("classic", ids["Bea"], 150, Start, default)).Rank);
        Assert.Empty(await db.Store.TopAsync("nobody-plays-here", 10, default));
    }

    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task Around_shows_the_players_line_and_its_neighbours_clipped_at_the_ends(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        var ids = new List<Guid>();
        for (var i = 0; i < 7; i++)
        {
            ids.Add(await AddPlayerAsync(db.Store, $"P{i}"));
            await db.Store.SubmitAsync("classic", ids[i], 700 - 100 * i, Start, default); // P0 first, P6 last
        }

        // (whose standing, span, the names listed)
        (int Player, int Span, string[] Names)[] cases =
        [
            (3, 2, ["P1", "P2", "P3", "P4", "P5"]),
            (0, 2, ["P0", "P1", "P2"]),
            (6, 3, ["P3", "P4", "P5", "P6"]),
            (4, 0, ["P4"]),
        ];
        foreach (var (player, span, names) in cases)
        {
            var standing = await db.Store.AroundAsync("classic", ids[player], span, default);
            Assert.NotNull(standing);
            // Player 3 has 700 - 300 = 400 with three scores above it, hence rank 4.
            Assert.Equal((player + 1, 700L - 100 * player), (standing.Rank, standing.Score));
            Assert.Equal(names, standing.Entries.Select(e => e.Name));
            Assert.Equal($"P{player}", Assert.Single(standing.Entries, e => e.IsPlayer).Name);
            // Each name holds its player's index, so the rank expected can be read from it: P4
            // must show rank 5. This catches a window whose ranks are counted from its own first
            // line.
            Assert.Equal(standing.Entries.Select(e => int.Parse(e.Name[1..]) + 1), standing.Entries.Select(e => e.Rank));
        }
        // A known player without a best on the board and an id the store has never seen are
        // answered alike, with null.
        Assert.Null(await db.Store.AroundAsync("ring", ids[0], 2, default));
        Assert.Null(await db.Store.AroundAsync("classic", Guid.NewGuid(), 2, default));
    }

    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task Concurrent_posts_never_lose_the_highest_score(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        var racer = await AddPlayerAsync(db.Store, "Racer");
        var others = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => AddPlayerAsync(db.Store, $"Other {i}")));

        // 400 posts from 32 tasks at once, in a shuffled order: the racer's and the others' mixed
        var scores = Enumerable.Range(1, 400).ToArray();
        // Shuffled so that the highest score does not simply arrive last, when even a store that
        // overwrites blindly could end with it.
        new Random(5).Shuffle(scores);
        var receipts = await Task.WhenAll(Enumerable.Range(0, 32).Select(task => Task.Run(async () =>
        {
            var mine = new List<(long Score, ScoreReceipt Receipt)>();
            // Each task takes every 32nd score from its own number on, so each score is posted
            // exactly once: task 1 posts those at 1, 33, 65 and so on.
            for (var i = task; i < scores.Length; i += 32)
            {
                // Every fourth score goes to one of the eight others: index 4 to the second, index
                // 36 to the second again. The remaining 300 are the racer's, spread over 24 tasks
                // that contend for one line.
                var player = i % 4 == 0 ? others[i / 4 % others.Length] : racer;
                var receipt = await db.Store.SubmitAsync("classic", player, scores[i], Start, default);
                if (player == racer)
                    mine.Add((scores[i], receipt));
            }
            return mine;
        })));

        var racerPosts = receipts.SelectMany(r => r).ToList();
        var highest = racerPosts.Max(p => p.Score);
        // Whatever landed first, a receipt may not report a best below the score it answers for;
        // that would mean another post had overwritten it.
        Assert.All(racerPosts, p => Assert.True(p.Receipt.Best >= p.Score, $"{p.Score} answered with best {p.Receipt.Best}"));
        // The scores are all different, so the highest beats whatever it meets and must be a new
        // best in any order of arrival.
        Assert.True(racerPosts.Single(p => p.Score == highest).Receipt.NewBest);
        var standing = await db.Store.AroundAsync("classic", racer, 0, default);
        Assert.Equal(highest, standing?.Score);
        // The racer and the eight others, with one line each however many posts they made.
        Assert.Equal(9, (await db.Store.TopAsync("classic", 100, default)).Count);
    }

    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task Players_are_found_by_id_and_token_hash_renamed_and_kept_across_a_reopen(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        var hash = SHA256.HashData("a token"u8);
        var player = Guid.CreateVersion7();
        await db.Store.CreatePlayerAsync(player, "Ada", "ada", hash, Start, default);
        await db.Store.SubmitAsync("classic", player, 42, Start, default);

        Assert.Equal(RenameOutcome.Renamed, await db.Store.RenameAsync(player, "Ada L.", "ada l.", default));
        Assert.Equal(RenameOutcome.NoSuchPlayer, await db.Store.RenameAsync(Guid.NewGuid(), "Nobody", "nobody", default));
        // Everything below is read from the reopened store, so the rename, the hash and the score
        // must have reached the database and not just memory. The store is taken from db anew at
        // each call, as a reference kept from before would be to the old one.
        await db.ReopenAsync();

        Assert.Equal(hash, await db.Store.FindTokenHashAsync(player, default));
        Assert.Equal(player, await db.Store.FindPlayerByTokenHashAsync(hash, default));
        Assert.Null(await db.Store.FindTokenHashAsync(Guid.NewGuid(), default));
        Assert.Null(await db.Store.FindPlayerByTokenHashAsync(SHA256.HashData("another"u8), default));
        // The line shows the new name although the score was posted under the old one, and the
        // best is untouched by the rename.
        Assert.Equal([new LeaderboardEntry(1, "Ada L.", 42)], await db.Store.TopAsync("classic", 10, default));
    }

    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task A_ticket_is_used_once_by_its_player_on_its_board_before_it_expires_and_a_third_retires_the_oldest(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        var ann = await AddPlayerAsync(db.Store, "Ann");
        var bob = await AddPlayerAsync(db.Store, "Bob");
        var tickets = new List<Guid>();
        for (var i = 0; i < 3; i++)
        {
            tickets.Add(Guid.NewGuid());
            // The 2 is how many tickets a player may have open on a board, so the third issue
            // retires the first. The times are a minute apart to make clear which is oldest, and
            // the numbers 100 to 102 tell the tickets apart when read back.
            await db.Store.CreateTicketAsync(tickets[i], ann, "classic", 100 + i, Start.AddMinutes(i), Start.AddDays(7), 2, null, default);
        }
        var bobs = Guid.NewGuid();
        await db.Store.CreateTicketAsync(bobs, bob, "classic", 7, Start, Start.AddDays(7), 2, null, default);

        Assert.Equal(new StoredTicket(ann, "classic", 101, Start.AddDays(7), null, null), await db.Store.FindTicketAsync(tickets[1], default));
        // A ticket is retired at the moment of the issue that pushed it out, here the third one's,
        // at minute 2.
        Assert.Equal(Start.AddMinutes(2), (await db.Store.FindTicketAsync(tickets[0], default))?.RetiredAt);
        Assert.Null(await db.Store.FindTicketAsync(Guid.NewGuid(), default));
        // (ticket, player, board, when, taken?)
        (Guid Ticket, Guid Player, string Board, DateTimeOffset At, bool Taken)[] uses =
        [
            (tickets[0], ann, "classic", Start, false), // retired
            (tickets[1], bob, "classic", Start, false), // another's
            (tickets[1], ann, "ring", Start, false), // another board
            (tickets[1], ann, "classic", Start.AddDays(7), false), // expired
            (tickets[1], ann, "classic", Start.AddDays(6), true),
            (tickets[1], ann, "classic", Start.AddDays(6), false), // used
            (bobs, bob, "classic", Start, true), // Ann's issues retire none of Bob's
        ];
        // The uses run in this order on the same tickets. The refused ones come before the one
        // that succeeds, which shows that a refusal does not spend the ticket; a use at the very
        // moment of expiry is already too late.
        foreach (var (ticket, player, board, at, taken) in uses)
            Assert.Equal(taken, await db.Store.UseTicketAsync(ticket, player, board, at, default));
        await db.ReopenAsync();
        // The time kept is that of the use that succeeded, and the refused attempts left no mark.
        Assert.Equal(Start.AddDays(6), (await db.Store.FindTicketAsync(tickets[1], default))?.UsedAt);
    }

    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task A_player_who_has_not_scored_is_not_listed(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        var ada = await AddPlayerAsync(db.Store, "Ada");
        var bea = await AddPlayerAsync(db.Store, "Bea");
        await db.Store.SubmitAsync("classic", ada, 50, Start, default);

        // Bea opens the leaderboard with no best yet: her 0 is answered, and stores nothing
        Assert.Equal(new ScoreReceipt(false, 0, 2), await db.Store.SubmitAsync("classic", bea, 0, Start, default));
        // For a player with a best, a 0 is just a lower score: the 50 is answered and stays.
        Assert.Equal(new ScoreReceipt(false, 50, 1), await db.Store.SubmitAsync("classic", ada, 0, Start, default));
        Assert.Equal([new LeaderboardEntry(1, "Ada", 50)], await db.Store.TopAsync("classic", 10, default));
        Assert.Null(await db.Store.AroundAsync("classic", bea, 2, default));
        Assert.Equal(["Ada"], (await db.Store.AroundAsync("classic", ada, 2, default))!.Entries.Select(e => e.Name));
        // Having been answered with 0 does not count as a best, so her first real score is a new
        // one.
        Assert.Equal(new ScoreReceipt(true, 5, 2), await db.Store.SubmitAsync("classic", bea, 5, Start, default));
    }

    // Catches the ticket of a match in play being retired by spares fetched after it (one whose answer
    // was lost, then another): the kept one stays open, and only the player's own on the same board is kept.
    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task The_ticket_in_play_named_by_an_issue_outlives_newer_ones_and_no_more_than_two_stay_open(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        var ann = await AddPlayerAsync(db.Store, "Ann");
        var bob = await AddPlayerAsync(db.Store, "Bob");
        // Shared by all the issues below, so each comes a minute after the one before, whoever it
        // is for, and the store can tell newer from older.
        var issued = 0;
        async Task<Guid> IssueAsync(Guid player, string board, Guid? keep)
        {
            var id = Guid.NewGuid();
            await db.Store.CreateTicketAsync(id, player, board, 1, Start.AddMinutes(issued++), Start.AddDays(7), 2, keep, default);
            return id;
        }
        // Tells for each ticket, in the order given, whether it can still be used: found, not used
        // and not retired. An unknown id counts as not open.
        async Task<bool[]> OpenAsync(params Guid[] tickets)
        {
            var open = new bool[tickets.Length];
            for (var i = 0; i < tickets.Length; i++)
                open[i] = await db.Store.FindTicketAsync(tickets[i], default) is { UsedAt: null, RetiredAt: null };
            return open;
        }

        var inPlay = await IssueAsync(ann, "classic", null);
        var lost = await IssueAsync(ann, "classic", inPlay);
        var spare = await IssueAsync(ann, "classic", inPlay);
        // With two allowed, the third issue has to retire one. By age it would be the ticket in
        // play, but that one is named, so the lost one goes instead.
        Assert.Equal(new[] { true, false, true }, await OpenAsync(inPlay, lost, spare));
        var newest = await IssueAsync(ann, "classic", inPlay);
        // The same again: the named ticket is now the oldest of three and stays, and the spare
        // makes room for the newest.
        Assert.Equal(new[] { true, false, true }, await OpenAsync(inPlay, spare, newest));

        // Bob naming Ann's ticket keeps only his newest two, and leaves hers as they were
        var bobs = new[] { await IssueAsync(bob, "classic", null), await IssueAsync(bob, "classic", inPlay), await IssueAsync(bob, "classic", inPlay) };
        Assert.Equal(new[] { false, true, true, true }, await OpenAsync(bobs[0], bobs[1], bobs[2], inPlay));
        // tickets of another board count on their own: they retire none of this board's, and naming
        // this board's ticket keeps none of theirs
        var rings = new[] { await IssueAsync(ann, "ring", null), await IssueAsync(ann, "ring", inPlay), await IssueAsync(ann, "ring", inPlay) };
        Assert.Equal(new[] { true, true, false, true, true }, await OpenAsync(inPlay, newest, rings[0], rings[1], rings[2]));
    }

    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task A_score_kept_on_several_boards_at_once_counts_on_each_and_a_name_search_finds_lines_with_their_rank(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        // (name, score): '%' and '_' in a name are letters to a search, not patterns
        (string Name, long Score)[] players = [("Ann", 500), ("Joanna", 400), ("100%", 300), ("a_b", 200), ("Bob", 100)];
        foreach (var (name, score) in players)
            await db.Store.SubmitAsync(["classic", "classic@2026-12-01", "classic@2026-W49"], await AddPlayerAsync(db.Store, name), score, Start, default);
        var late = await AddPlayerAsync(db.Store, "Annalisa");
        // The receipts come in the order of the boards asked for, so the first is that of the
        // all-time board, where 450 falls between 500 and 400.
        var receipt = (await db.Store.SubmitAsync(["classic", "classic@2026-12-02"], late, 450, Start.AddDays(1), default))[0];
        Assert.Equal(new ScoreReceipt(true, 450, 2), receipt);
        Assert.Equal(["Ann", "Annalisa", "Joanna"], (await db.Store.TopAsync("classic", 3, default)).Select(e => e.Name));
        // Annalisa's score was not sent to the week's board, so she is missing there: the store
        // keeps a score on the boards it is given and derives no others.
        Assert.Equal(["Ann", "Joanna"], (await db.Store.TopAsync("classic@2026-W49", 2, default)).Select(e => e.Name));
        Assert.Equal([new LeaderboardEntry(1, "Annalisa", 450)], await db.Store.TopAsync("classic@2026-12-02", 10, default));

        // (what is searched, as its name key, the lines found as "rank name")
        (string Part, string Found)[] searches =
        [
            ("an", "1 Ann, 2 Annalisa, 3 Joanna"),
            ("%", "4 100%"),
            ("_", "5 a_b"),
            ("!", ""),
            ("zed", ""),
        ];
        // The searched part is on both sides of the comparison so that a failure shows which
        // search went wrong.
        foreach (var (part, found) in searches)
            Assert.Equal((part, found), (part, string.Join(", ", (await db.Store.FindByNameAsync("classic", part, 10, default)).Select(e => $"{e.Rank} {e.Name}"))));
        // A limit keeps the best lines of those found, so of the three names with "an" it is Ann's
        // that remains.
        Assert.Equal([new LeaderboardEntry(1, "Ann", 500)], await db.Store.FindByNameAsync("classic", "an", 1, default));
        // The rank is the one on the board searched: Joanna is second here, but third on the
        // all-time board behind Annalisa.
        Assert.Equal([new LeaderboardEntry(2, "Joanna", 400)], await db.Store.FindByNameAsync("classic@2026-12-01", "jo", 10, default));
    }

    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task Of_posts_racing_with_one_ticket_exactly_one_takes_it(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        var ann = await AddPlayerAsync(db.Store, "Ann");
        var ticket = Guid.NewGuid();
        await db.Store.CreateTicketAsync(ticket, ann, "classic", 1, Start, Start.AddDays(7), 2, null, default);

        // Sixteen uses start on the thread pool with the same valid arguments, so nothing but the
        // ticket being spent can refuse one. A store that checked first and marked afterwards
        // could let two through.
        var taken = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => db.Store.UseTicketAsync(ticket, ann, "classic", Start, default))));

        Assert.Single(taken, t => t);
    }

    [Theory]
    [MemberData(nameof(StoreBackend.All), MemberType = typeof(StoreBackend))]
    public async Task A_name_key_is_held_by_one_player_at_a_time(string backend)
    {
        await using var db = await StoreBackend.OpenAsync(backend);
        var ada = await AddPlayerAsync(db.Store, "Ada");
        var bea = await AddPlayerAsync(db.Store, "Bea");

        // The id, the hash and the written name are all new, so it is the key "ada" alone that
        // makes this answer false.
        Assert.False(await db.Store.CreatePlayerAsync(Guid.CreateVersion7(), "ADA", "ada", RandomNumberGenerator.GetBytes(32), Start, default));
        Assert.Equal(RenameOutcome.NameTaken, await db.Store.RenameAsync(bea, "ada", "ada", default));
        Assert.Equal(RenameOutcome.Renamed, await db.Store.RenameAsync(ada, "ADA", "ada", default)); // one's own key, written anew
        Assert.Equal(RenameOutcome.Renamed, await db.Store.RenameAsync(ada, "Ada L.", "ada l.", default));
        // the key Ada let go is free again
        Assert.Equal(RenameOutcome.Renamed, await db.Store.RenameAsync(bea, "ada", "ada", default));
    }

    /// <summary>
    /// Registers a player under a new id, with the key PlayerNames gives for the name and a random
    /// token hash so that no two players share one. It fails the test if the store refuses, so
    /// names used together in a test must have different keys. RankTests adds its players through
    /// it as well.
    /// </summary>
    internal static async Task<Guid> AddPlayerAsync(ILeaderboardStore store, string name)
    {
        var id = Guid.CreateVersion7();
        Assert.True(await store.CreatePlayerAsync(id, name, PlayerNames.KeyOf(name), RandomNumberGenerator.GetBytes(32), Start, default));
        return id;
    }
}
