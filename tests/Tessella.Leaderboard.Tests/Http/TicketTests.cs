/*
 * Checks the life of a ticket: issued to one player for one board, used by one post, and refused
 * when spent, retired, expired or not matching. The first test goes through HTTP to see statuses
 * and messages; the other two call LeaderboardService directly through ServiceOnFile, where the
 * clock can be moved and the verifier replaced. In these, a player registers, gets a ticket with
 * the token, and posts a match with that ticket. ManualClock at the end also drives the tests of
 * the daily and weekly boards.
 */
using System.Net;
using System.Text.Json.Nodes;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Core.Throttling;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Leaderboard.Core.Verification;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>The tickets of ranked matches: issued by the service, one post each, only by their player, on their board, in time.</summary>
public sealed class TicketTests
{
    [Fact]
    public async Task A_ticket_is_issued_to_the_tokens_player_and_each_misuse_is_refused_with_its_status_and_reason()
    {
        await using var api = await TestServer.StartAsync();
        var alice = await api.RegisterAsync("alice");
        var bob = await api.RegisterAsync("bob");

        var (status, body) = await api.SendAsync(HttpMethod.Post, "/v1/boards/classic/tickets", token: alice.Token);
        Assert.Equal(HttpStatusCode.Created, status);
        var ticket = Guid.Parse((string)body!["ticketId"]!);
        Assert.Equal("classic", (string?)body["board"]);
        Assert.InRange((int)body["seed"]!, 0, int.MaxValue);
        // This server runs on the real clock, so a little less than seven days is left by now. The
        // lower bound allows about 14 minutes for a slow run (0.01 of a day).
        Assert.InRange(DateTimeOffset.Parse((string)body["expiresAt"]!) - DateTimeOffset.UtcNow, TimeSpan.FromDays(6.99), TimeSpan.FromDays(7));
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.SendAsync(HttpMethod.Post, "/v1/boards/classic/tickets")).Status);

        // Spends the ticket, which the first two misuses below rely on. Bob's use of it is still
        // answered 403, not 409: whose ticket it is gets reported ahead of its being used.
        Assert.Equal(HttpStatusCode.OK, (await api.PostScoreAsync("classic", alice.Id, alice.Token, 50, ticket: ticket)).Status);
        var forRing = await api.TicketAsync("ring", alice.Token);
        var bobs = await api.TicketAsync("classic", bob.Token);
        // (who posts, with which ticket, on which board, status, reason)
        (string Who, Guid? Ticket, string Board, HttpStatusCode Status, string Reason)[] misuses =
        [
            ("alice", ticket, "classic", HttpStatusCode.Conflict, "the ticket has been used already: a ticket takes one post"),
            ("bob", ticket, "classic", HttpStatusCode.Forbidden, "the ticket was issued to another player"),
            ("alice", bobs, "classic", HttpStatusCode.Forbidden, "the ticket was issued to another player"),
            ("alice", forRing, "classic", HttpStatusCode.UnprocessableEntity, "the ticket is for board ring, not classic"),
            ("alice", Guid.NewGuid(), "classic", HttpStatusCode.NotFound, "no such ticket"),
        ];
        foreach (var (who, used, board, expected, reason) in misuses)
        {
            var (id, token) = who == "alice" ? alice : bob;
            // The match fits the score of 900, leaving the ticket as the one thing wrong. 900
            // would also beat Alice's 50, so a refused post that was stored after all would show
            // in the list read below.
            var (refused, error) = await api.PostScoreAsync(board, id, token, 900, ticket: used);
            Assert.Equal((expected, reason), (refused, (string?)error!["error"]));
        }
        var (_, top) = await api.SendAsync(HttpMethod.Get, "/v1/boards/classic/top");
        Assert.Equal("""[{"rank":1,"name":"alice","score":50}]""", top!.ToJsonString());

        // without a ticket only a score of 0 goes
        var bare = new JsonObject { ["playerId"] = bob.Id, ["score"] = 10, ["match"] = Convert.ToBase64String(FakeVerifier.MatchOf(10)) };
        // The body is built by hand because PostScoreAsync puts in a ticket whenever none is
        // given.
        Assert.Equal(HttpStatusCode.BadRequest, (await api.SendAsync(HttpMethod.Post, "/v1/boards/classic/scores", bare, bob.Token)).Status);
        bare["score"] = 0;
        bare["match"] = Convert.ToBase64String(FakeVerifier.MatchOf(0));
        Assert.Equal(HttpStatusCode.OK, (await api.SendAsync(HttpMethod.Post, "/v1/boards/classic/scores", bare, bob.Token)).Status);
    }

    [Fact]
    public async Task A_ticket_expires_after_seven_days_and_a_third_one_retires_the_oldest_with_410()
    {
        await using var folder = new ServiceOnFile();
        // Kept in a variable because each read of the property builds a new service.
        var service = folder.Service;
        var ann = (await service.RegisterAsync("Ann", default)).Value;
        var first = (await service.IssueTicketAsync("classic", ann.Token, null, default)).Value;
        // Makes the first ticket older than the other two, which are issued at the same instant,
        // so there is no doubt which one the third retires.
        folder.Clock.Advance(TimeSpan.FromMinutes(1));
        var second = (await service.IssueTicketAsync("classic", ann.Token, null, default)).Value;
        var third = (await service.IssueTicketAsync("classic", ann.Token, null, default)).Value;

        var retired = await Post(first.TicketId);
        Assert.Equal((LeaderboardErrorKind.Gone, $"the ticket was retired by a newer one: a player holds at most {Limits.MaxOpenTickets} open tickets"),
            (retired.Error?.Kind, retired.Error?.Message));
        // Posted before the clock moves, as this ticket would expire together with the second.
        Assert.True((await Post(third.TicketId)).IsSuccess, "the newest ticket was not left open");
        // Moves the clock by exactly the lifetime since the second ticket was issued: it was given
        // out at 12:01 on 1 December and is tried at 12:01 on 8 December. A ticket is therefore
        // already dead at the very moment it expires.
        folder.Clock.Advance(Limits.TicketLifetime);
        var expired = await Post(second.TicketId);
        Assert.Equal(LeaderboardErrorKind.Gone, expired.Error?.Kind);
        Assert.StartsWith("the ticket expired at ", expired.Error!.Message);

        // The player, score and match stay the same from call to call, so different outcomes come
        // from the ticket and the time.
        Task<LeaderboardResult<Core.Wire.ScoreReceipt>> Post(Guid ticket) =>
            service.PostScoreAsync("classic", ann.PlayerId, ann.Token, 10, FakeVerifier.MatchOf(10), ticket, default);
    }

    /// <summary>A verifier that reads a ticket from the match, as the replay does: "score ticket seed".</summary>
    private sealed class TicketReadingVerifier : IMatchVerifier
    {
        /// <summary>
        /// Passes the ticket and seed it reads on in the verdict, for the service to compare with
        /// the ticket that was sent. From "300 &lt;id&gt; 42" and a claim of 300 it returns
        /// Verified with that id and seed 42; a claim of 400 gives ScoreDiffers. Text that does not
        /// have this form throws.
        /// </summary>
        public MatchVerdict Verify(string boardId, ReadOnlySpan<byte> match, long claimedScore)
        {
            var parts = System.Text.Encoding.ASCII.GetString(match).Split(' ');
            return long.Parse(parts[0]) == claimedScore
                ? MatchVerdict.Verified with { Ticket = Guid.Parse(parts[1]), Seed = int.Parse(parts[2]) }
                : MatchVerdict.ScoreDiffers(long.Parse(parts[0]), claimedScore);
        }
    }

    [Fact]
    public async Task Bob_posting_alices_record_is_refused_and_so_is_a_record_dealt_from_another_seed()
    {
        await using var folder = new ServiceOnFile(new TicketReadingVerifier());
        var service = folder.Service;
        var alice = (await service.RegisterAsync("alice", default)).Value;
        var bob = (await service.RegisterAsync("bob", default)).Value;
        var hers = (await service.IssueTicketAsync("classic", alice.Token, null, default)).Value;
        var his = (await service.IssueTicketAsync("classic", bob.Token, null, default)).Value;
        // The score written is the 300 that the posts below claim, so the verifier passes each
        // record and the refusal must come from the ticket or the seed.
        byte[] Record(Guid ticket, int seed) => System.Text.Encoding.ASCII.GetBytes($"300 {ticket} {seed}");

        // (who, the ticket sent, the record, the error)
        (Core.Wire.Registration Who, Guid Ticket, byte[] Match, LeaderboardErrorKind Kind, string Reason)[] posts =
        [
            (bob, hers.TicketId, Record(hers.TicketId, hers.Seed), LeaderboardErrorKind.Forbidden, "the ticket was issued to another player"),
            (bob, his.TicketId, Record(hers.TicketId, hers.Seed), LeaderboardErrorKind.Rejected, "the match was not played from this ticket"),
            (bob, his.TicketId, Record(his.TicketId, his.Seed + 1), LeaderboardErrorKind.Rejected, "the match was not dealt from its ticket's seed"),
        ];
        // The rows get one step further each time: a ticket that is not Bob's, then his own ticket
        // with a record naming hers, then his own ticket and record with a seed that is off by
        // one.
        foreach (var (who, ticket, match, kind, reason) in posts)
        {
            var refused = await service.PostScoreAsync("classic", who.PlayerId, who.Token, 300, match, ticket, default);
            Assert.Equal((kind, reason), (refused.Error?.Kind, refused.Error?.Message));
        }
        // the refusals left both tickets open: each takes its own record
        Assert.True((await service.PostScoreAsync("classic", alice.PlayerId, alice.Token, 300, Record(hers.TicketId, hers.Seed), hers.TicketId, default)).IsSuccess);
        // A refused post does not use up the ticket. Bob's was sent twice above and still takes
        // the record that fits it.
        Assert.True((await service.PostScoreAsync("classic", bob.PlayerId, bob.Token, 300, Record(his.TicketId, his.Seed), his.TicketId, default)).IsSuccess);
    }

    /// <summary>The service's rules over a fresh SQLite file, on a clock the test moves.</summary>
    private sealed class ServiceOnFile(IMatchVerifier? verifier = null) : IAsyncDisposable
    {
        private readonly TempFolder _folder = new();
        private readonly VerificationQueue _verification = new(workers: 1);
        /// <summary>
        /// Stays null until Service is first read, so that DisposeAsync knows whether there is a
        /// store to close.
        /// </summary>
        private SqliteLeaderboardStore? _store;

        public ManualClock Clock { get; } = new();

        /// <summary>
        /// Each read gives a new service over the same store, clock and queue, so data carries over
        /// between them. The store is opened on the first read, and blocks while it opens because a
        /// property cannot await. No player limits apply, so a refusal is not down to a rate.
        /// </summary>
        public LeaderboardService Service => new(
            _store ??= SqliteLeaderboardStore.OpenAsync(_folder.File("leaderboard.db")).GetAwaiter().GetResult(),
            verifier ?? new FakeVerifier(), Clock, _verification, PlayerLimits.None);

        public async ValueTask DisposeAsync()
        {
            // The queue goes first, then the store that has the file open, and the folder holding
            // that file last.
            _verification.Dispose();
            if (_store is not null)
                await _store.DisposeAsync();
            _folder.Dispose();
        }
    }
}

/// <summary>A clock that stands still until the test moves it.</summary>
public sealed class ManualClock : TimeProvider
{
    /// <summary>
    /// A fixed start at noon, so that results do not depend on when the tests run and small steps
    /// do not cross midnight.
    /// </summary>
    private DateTimeOffset _now = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    /// <summary>
    /// The step is added to the current time, so calls add up; a negative one would move the clock
    /// back.
    /// </summary>
    public void Advance(TimeSpan by) => _now += by;
}
