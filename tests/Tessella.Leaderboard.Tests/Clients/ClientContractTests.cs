/*
 * Makes the same leaderboard calls through an HTTP client and through an in-process one, and
 * expects the same answers from both. A theory takes its kind from Kinds, OpenAsync turns that
 * into an OpenClient, and the test talks only to the ILeaderboardClient inside. Most scores go
 * through PostAsync, which fetches a ticket first because a post without one is refused as
 * Invalid. Disposing the OpenClient closes the client first and then the server or folder beneath
 * it. The clock test opens the in-process client directly, on a time of its own.
 */
using Tessella.Leaderboard.Client;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Periods;
using Tessella.Leaderboard.Core.Wire;
using Tessella.Leaderboard.Tests.Http;

namespace Tessella.Leaderboard.Tests.Clients;

/// <summary>The game sees one interface: the HTTP client and the in-process one must answer alike.</summary>
public sealed class ClientContractTests
{
    /// <summary>
    /// OpenAsync compares the kind with "http" only and opens the in-process client for any other
    /// value, so a new kind needs its own branch there.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "http", "in-process" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Register_post_top_around_and_rename_go_through(string kind)
    {
        // a clock that stands at noon, far from the turn of a day or a week
        await using var client = await OpenAsync(kind, new ManualClock());
        // The spaces around " Ann " are there to be trimmed: the name comes back as "Ann", as
        // "Annie " does from the rename below.
        var ann = (await client.Client.RegisterAsync(" Ann ")).Value;
        var bob = (await client.Client.RegisterAsync("Bob")).Value;
        Assert.Equal("Ann", ann.Name);

        // A receipt holds whether the score is a new best, the best, and the rank. Ann's 300 takes
        // rank 1 and Bob's 200 rank 2; Ann's later 100 is no best, so her receipt repeats 300 and
        // rank 1.
        Assert.Equal(new ScoreReceipt(true, 300, 1), (await PostAsync(client.Client, ann.Credentials, 300)).Value);
        Assert.Equal(new ScoreReceipt(true, 200, 2), (await PostAsync(client.Client, bob.Credentials, 200)).Value);
        Assert.Equal(new ScoreReceipt(false, 300, 1), (await PostAsync(client.Client, ann.Credentials, 100)).Value);
        Assert.Equal("Annie", (await client.Client.RenameAsync(ann.Credentials, "Annie ")).Value);

        // The entry was posted under "Ann" and is listed as "Annie", so a rename reaches scores
        // already on the board.
        Assert.Equal([new(1, "Annie", 300), new LeaderboardEntry(2, "Bob", 200)], (await client.Client.TopAsync("classic", 10)).Value);
        // A span of 1 asks for one neighbour on either side; Bob is last of two, so only Annie's
        // entry joins his, and only his is marked IsPlayer.
        var standing = (await client.Client.AroundAsync("classic", bob.PlayerId, 1)).Value;
        Assert.Equal((2, 200L), (standing.Rank, standing.Score));
        Assert.Equal([new(1, "Annie", 300), new LeaderboardEntry(2, "Bob", 200, IsPlayer: true)], standing.Entries);

        // the day's and the week's lists, and the daily deal's, through the same calls
        Assert.Equal([new(1, "Annie", 300), new LeaderboardEntry(2, "Bob", 200)], (await client.Client.TopAsync("classic", 10, Period.Today)).Value);
        Assert.Equal(2, (await client.Client.AroundAsync("classic", bob.PlayerId, 0, Period.ThisWeek)).Value.Rank);
        // A day on which nobody posted is an empty list, not an error.
        Assert.Empty((await client.Client.TopAsync("classic", 10, new Period(PeriodKind.Day, new DateOnly(2020, 1, 1)))).Value);
        // The first deal ticket is ranked and a second one, fetched inside the assertion below, is
        // not. The first stays open beside it, so it can still carry the ranked post of 90.
        var deal = (await client.Client.IssueTicketAsync(bob.Credentials, "deal")).Value;
        Assert.Equal((true, false), (deal.Ranked, (await client.Client.IssueTicketAsync(bob.Credentials, "deal")).Value.Ranked));
        Assert.Equal(new ScoreReceipt(true, 90, 1, Ranked: true), (await client.Client.PostScoreAsync(bob.Credentials, "deal", 90, FakeVerifier.MatchOf(90), deal.TicketId)).Value);
        Assert.Equal([new LeaderboardEntry(1, "Bob", 90)], (await client.Client.TopAsync("deal", 10, Period.Today)).Value);
        // The deal board has lists by day but refuses a week as Invalid, while classic answers for
        // both.
        Assert.Equal(LeaderboardErrorKind.Invalid, (await client.Client.TopAsync("deal", 10, Period.ThisWeek)).Error?.Kind);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task An_entrys_match_arrives_by_rank_and_by_player(string kind)
    {
        await using var client = await OpenAsync(kind);
        var ann = (await client.Client.RegisterAsync("Ann")).Value;
        await PostAsync(client.Client, ann.Credentials, 300);

        var top = (await client.Client.MatchAtAsync("classic", 1)).Value;
        var own = (await client.Client.MatchOfAsync("classic", ann.PlayerId)).Value;

        // FakeVerifier's record is the score in ASCII digits, so the bytes that come back must
        // read "300".
        Assert.Equal((1, "Ann", 300L, "300"), (top.Rank, top.Name, top.Score, System.Text.Encoding.ASCII.GetString(top.Match)));
        Assert.Equal(top.Match, own.Match);
        // Ann's is the only entry, so rank 2 is the first one missing.
        Assert.Equal(LeaderboardErrorKind.NotFound, (await client.Client.MatchAtAsync("classic", 2)).Error!.Kind);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Refusals_arrive_as_errors_of_the_same_kind(string kind)
    {
        await using var client = await OpenAsync(kind);
        var ann = (await client.Client.RegisterAsync("Ann")).Value;
        var eve = (await client.Client.RegisterAsync("Eve")).Value;
        // Ann's id with Eve's token: the token is real but belongs to another player, which is
        // Forbidden rather than Unauthorized.
        var forged = ann.Credentials with { Token = eve.Token };
        var unknown = ann.Credentials with { Token = "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" };
        // This ticket is spent by the post below, and the Conflict case depends on that. The
        // "no/slash" case reuses it and still expects Invalid, so the board's name is judged
        // before the ticket's state.
        var used = await TicketAsync(client.Client, ann.Credentials);
        Assert.True((await client.Client.PostScoreAsync(ann.Credentials, "classic", 5, FakeVerifier.MatchOf(5), used)).IsSuccess);

        // one at a time: a player holds two open tickets, so tickets fetched at once would retire each other
        (Func<Task<LeaderboardResult<ScoreReceipt>>> Call, LeaderboardErrorKind Kind)[] cases =
        [
            (() => PostAsync(client.Client, unknown, 10, ticketOf: ann.Credentials), LeaderboardErrorKind.Unauthorized),
            (() => PostAsync(client.Client, forged, 10, ticketOf: ann.Credentials), LeaderboardErrorKind.Forbidden),
            // a real token with an id nobody has: no such player, not someone else's
            (() => PostAsync(client.Client, ann.Credentials with { PlayerId = Guid.NewGuid() }, 10, ticketOf: ann.Credentials), LeaderboardErrorKind.NotFound),
            (() => PostAsync(client.Client, ann.Credentials, 10, FakeVerifier.MatchOf(11)), LeaderboardErrorKind.Rejected),
            (() => PostAsync(client.Client, ann.Credentials, -5), LeaderboardErrorKind.Invalid),
            (() => client.Client.PostScoreAsync(ann.Credentials, "no/slash", 10, FakeVerifier.MatchOf(10), used), LeaderboardErrorKind.Invalid),
            // the ticket rules, the same over HTTP and in process
            (() => client.Client.PostScoreAsync(ann.Credentials, "classic", 10, FakeVerifier.MatchOf(10), used), LeaderboardErrorKind.Conflict),
            (() => client.Client.PostScoreAsync(ann.Credentials, "classic", 10, FakeVerifier.MatchOf(10), null), LeaderboardErrorKind.Invalid),
            (() => client.Client.PostScoreAsync(ann.Credentials, "classic", 10, FakeVerifier.MatchOf(10), Guid.NewGuid()), LeaderboardErrorKind.NotFound),
            (() => PostAsync(client.Client, ann.Credentials, 10, ticketOf: eve.Credentials), LeaderboardErrorKind.Forbidden),
        ];
        // The cases are delegates, so a call, and the ticket it fetches, starts only when its turn
        // comes. If a call succeeds its error is null, and the comparison fails with the expected
        // kind shown.
        foreach (var (call, expected) in cases)
            Assert.Equal(expected, (await call()).Error?.Kind);
        // The name is a lone zero-width space: not empty as a string, but with nothing to see, and
        // so Invalid.
        Assert.Equal(LeaderboardErrorKind.Invalid, (await client.Client.RegisterAsync("\u200B")).Error?.Kind);
        Assert.Equal(LeaderboardErrorKind.Forbidden, (await client.Client.RenameAsync(forged, "Loser")).Error?.Kind);
        // Eve is registered and has fetched a ticket but never posted, so she has no standing on
        // classic.
        Assert.Equal(LeaderboardErrorKind.NotFound, (await client.Client.AroundAsync("classic", eve.PlayerId, 2)).Error?.Kind);
    }

    // Catches the player's id, made from the clock, throwing when the clock stands before 1970 (a
    // machine reset to its first date): registering and posting still go through.
    [Theory]
    [InlineData("0001-01-01T00:00:00Z")]
    [InlineData("1969-12-31T23:59:59Z")]
    [InlineData("9999-12-31T23:59:59Z")]
    public async Task Registering_and_posting_work_whatever_the_clock_says(string now)
    {
        // Declared before the client so that it is disposed after it, once the database file is
        // closed.
        using var folder = new TempFolder();
        // The three times are the first DateTimeOffset can hold, the second before the Unix epoch,
        // and the last second of year 9999. At the last, a ticket's seven days cannot simply be
        // added, as the sum would pass the type's largest value.
        var clock = new StoppedClock(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        await using var client = await InProcessLeaderboardClient.OpenAsync(folder.File("leaderboard.db"), new FakeVerifier(), clock);

        var ann = await client.RegisterAsync("Ann");
        Assert.True(ann.IsSuccess, ann.Error?.Message);
        var ticket = await TicketAsync(client, ann.Value.Credentials);
        Assert.Equal(new ScoreReceipt(true, 300, 1), (await client.PostScoreAsync(ann.Value.Credentials, "classic", 300, FakeVerifier.MatchOf(300), ticket)).Value);
    }

    /// <summary>
    /// Gives the same instant at every reading. Only the UTC time is replaced; timers and
    /// timestamps still come from the base TimeProvider.
    /// </summary>
    private sealed class StoppedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_ticket_is_the_services_seed_for_the_board_and_a_third_retires_the_oldest_but_the_one_in_play(string kind)
    {
        await using var client = await OpenAsync(kind);
        var ann = (await client.Client.RegisterAsync("Ann")).Value;

        var tickets = new List<MatchTicket>();
        // Fetched one after another, so their age is certain: the third finds two open and retires
        // tickets[0].
        for (var i = 0; i < 3; i++)
            tickets.Add((await client.Client.IssueTicketAsync(ann.Credentials, "classic")).Value);

        Assert.All(tickets, t => Assert.Equal("classic", t.Board));
        Assert.Equal(3, tickets.Select(t => t.TicketId).Distinct().Count());
        // The time is read after the ticket was issued, so slightly less than seven days remain;
        // the lower bound leaves 2.4 hours for a slow run. It compares with the system clock,
        // which OpenAsync uses when given none.
        Assert.InRange(tickets[0].ExpiresAt - DateTimeOffset.UtcNow, TimeSpan.FromDays(6.9), TimeSpan.FromDays(7));
        // The match backs its score, so the retired ticket is what the refusal is about.
        var retired = await client.Client.PostScoreAsync(ann.Credentials, "classic", 10, FakeVerifier.MatchOf(10), tickets[0].TicketId);
        Assert.Equal(LeaderboardErrorKind.Gone, retired.Error?.Kind);
        Assert.Contains("retired", retired.Error!.Message);
        Assert.True((await client.Client.PostScoreAsync(ann.Credentials, "classic", 10, FakeVerifier.MatchOf(10), tickets[1].TicketId)).IsSuccess);
        // the ticket in play, named with each request, outlives the newer ones
        var inPlay = tickets[2].TicketId;
        // The post above spent tickets[1], leaving only inPlay open. The first new ticket makes
        // two and the second makes three; inPlay is then the oldest and would be retired if keep
        // did not name it.
        for (var i = 0; i < 2; i++)
            Assert.True((await client.Client.IssueTicketAsync(ann.Credentials, "classic", keep: inPlay)).IsSuccess);
        Assert.True((await client.Client.PostScoreAsync(ann.Credentials, "classic", 20, FakeVerifier.MatchOf(20), inPlay)).IsSuccess);
        Assert.Equal(LeaderboardErrorKind.Unauthorized,
            (await client.Client.IssueTicketAsync(ann.Credentials with { Token = "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" }, "classic")).Error?.Kind);
    }

    /// <summary>
    /// Works only for a player who may be given a ticket. Tests that post with a bad token or id
    /// therefore pass sound credentials as ticketOf.
    /// </summary>
    private static async Task<Guid> TicketAsync(ILeaderboardClient client, PlayerCredentials player) =>
        (await client.IssueTicketAsync(player, "classic")).Value.TicketId;

    /// <summary>A post of <paramref name="score"/> on classic with a ticket fetched just before, the player's own unless another's is given.</summary>
    private static async Task<LeaderboardResult<ScoreReceipt>> PostAsync(ILeaderboardClient client, PlayerCredentials player, long score, byte[]? match = null, PlayerCredentials? ticketOf = null) =>
        await client.PostScoreAsync(player, "classic", score, match ?? FakeVerifier.MatchOf(score), await TicketAsync(client, ticketOf ?? player));

    /// <param name="clock">The service's; the system's by default.</param>
    private static async Task<OpenClient> OpenAsync(string kind, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        if (kind == "http")
        {
            // Only the clock is replaced; the test server's other options stay as they are.
            var server = await TestServer.StartAsync(o => o with { Clock = clock });
            return new OpenClient(new LeaderboardClient(server.Address), server.DisposeAsync);
        }
        // The folder must outlive this method, so it is not in a using here: the cleanup delegate
        // below deletes it.
        var folder = new TempFolder();
        var client = await InProcessLeaderboardClient.OpenAsync(folder.File("leaderboard.db"), new FakeVerifier(), clock);
        return new OpenClient(client, () => { folder.Dispose(); return ValueTask.CompletedTask; });
    }

    /// <summary>
    /// Pairs a client with what must be torn down after it, so that a test needs a single await
    /// using for either kind.
    /// </summary>
    private sealed class OpenClient(ILeaderboardClient client, Func<ValueTask> cleanup) : IAsyncDisposable
    {
        public ILeaderboardClient Client { get; } = client;

        public async ValueTask DisposeAsync()
        {
            // The interface itself does not promise disposal, so the client's own type decides.
            // The asynchronous way is tried first, and a client offering both is disposed once.
            switch (Client)
            {
                case IAsyncDisposable asynchronous:
                    await asynchronous.DisposeAsync();
                    break;
                case IDisposable disposable:
                    disposable.Dispose();
                    break;
            }
            // Last, so that the client has let go of its connection or database file before the
            // server stops or the folder is deleted.
            await cleanup();
        }
    }
}
