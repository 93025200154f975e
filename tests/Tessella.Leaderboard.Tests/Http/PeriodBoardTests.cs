/*
 * Runs the API over HTTP with a hand-moved clock and checks how one score lands on several lists.
 * StartAtAsync sets the clock to a chosen instant and starts a server on it, the tests post scores
 * and tickets, and TopAsync turns a board's answer into one line of text to compare. Time moves
 * when a test calls Advance, so the order of posts and advances decides which day and week a score
 * belongs to. The daily deal tests follow the same path with tickets from DealTicketAsync, whose
 * seed, rank flag and id they compare.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>Boards that reset at 00:00 UTC each day and on Monday each week, beside all time, through the real API.</summary>
public sealed class PeriodBoardTests
{
    /// <summary>
    /// The last second of a Sunday. It lies in ISO week 2026-W53, because week 1 of 2027 begins on
    /// Monday 4 January, so one second more changes the day, the week and the week's year at once.
    /// </summary>
    private static readonly DateTimeOffset SundayLate = new(2027, 1, 3, 23, 59, 59, TimeSpan.Zero);

    private static async Task<(TestServer Api, ManualClock Clock)> StartAtAsync(DateTimeOffset now, string dealSecret = "a secret only these tests know")
    {
        var clock = new ManualClock();
        // Advance adds a span, so the difference to the clock's own start lands it exactly on the
        // wanted instant: from 2026-12-01 12:00:00 to SundayLate is 33 days, 11:59:59. This comes
        // before the server starts, so the server does not see the earlier time.
        clock.Advance(now - clock.GetUtcNow());
        return (await TestServer.StartAsync(o => o with { Clock = clock, DealSecret = dealSecret }), clock);
    }

    private static async Task<string> TopAsync(TestServer api, string path)
    {
        var (status, body) = await api.SendAsync(HttpMethod.Get, path);
        Assert.True(status == HttpStatusCode.OK, $"{path}: {status} {body}");
        // Keeps the order of the answer, so comparing the text checks the ranking as well as the
        // scores. An empty list gives an empty string.
        return string.Join(", ", body!.AsArray().Select(e => $"{e!["name"]} {e["score"]}"));
    }

    [Fact]
    public async Task A_score_counts_on_all_time_its_day_and_its_week_and_the_lists_turn_at_midnight_and_on_monday()
    {
        var (api, clock) = await StartAtAsync(SundayLate);
        await using var _ = api;
        var ann = await api.RegisterAsync("Ann");
        var bob = await api.RegisterAsync("Bob");

        Assert.Equal(HttpStatusCode.OK, (await api.PostScoreAsync("classic", ann.Id, ann.Token, 300)).Status);
        clock.Advance(TimeSpan.FromSeconds(1)); // Monday 00:00:00
        Assert.Equal(HttpStatusCode.OK, (await api.PostScoreAsync("classic", bob.Id, bob.Token, 200)).Status);
        // Ann's 100 is below her 300 of a second ago, so all time keeps 300, yet it is her first
        // score of the new day and week and counts there.
        Assert.Equal(HttpStatusCode.OK, (await api.PostScoreAsync("classic", ann.Id, ann.Token, 100)).Status);

        // (the query, the list it answers)
        (string Query, string Lines)[] lists =
        [
            ("", "Ann 300, Bob 200"),
            ("?period=all", "Ann 300, Bob 200"),
            ("?period=day", "Bob 200, Ann 100"),
            ("?period=week", "Bob 200, Ann 100"),
            ("?period=2027-01-04", "Bob 200, Ann 100"),
            ("?period=2027-W01", "Bob 200, Ann 100"),
            ("?period=2027-01-03", "Ann 300"),
            ("?period=2026-W53", "Ann 300"),
            ("?period=2027-01-05", ""),
        ];
        // The query stands on both sides of the comparison so that a failure shows which list was
        // wrong.
        foreach (var (query, lines) in lists)
            Assert.Equal((query, lines), (query, await TopAsync(api, "/v1/boards/classic/top" + query)));

        // the player's own rank on each list
        (string Query, int Rank, long Score)[] ranks = [("", 1, 300), ("?period=day", 2, 100), ("?period=2026-W53", 1, 300)];
        foreach (var (query, rank, score) in ranks)
        {
            // The address already has a question mark, so the query's own is cut off and an
            // ampersand put in its place: "?period=day" becomes "around?span=0&period=day".
            var (_, own) = await api.SendAsync(HttpMethod.Get, $"/v1/boards/classic/players/{ann.Id}/around?span=0" + (query.Length > 0 ? "&" + query[1..] : ""));
            Assert.Equal((query, rank, score), (query, (int)own!["rank"]!, (long)own["score"]!));
        }

        // a week later the day and the week are new and empty; the old ones stay readable
        clock.Advance(TimeSpan.FromDays(7));
        // The clock is now at Monday 11 January, in week 2027-W02, where nobody has posted.
        Assert.Equal(("", ""), (await TopAsync(api, "/v1/boards/classic/top?period=day"), await TopAsync(api, "/v1/boards/classic/top?period=week")));
        Assert.Equal("Bob 200, Ann 100", await TopAsync(api, "/v1/boards/classic/top?period=2027-W01"));

        // 2027 has 52 ISO weeks, so W53 is well formed but names no week. It must be refused, not
        // answered with an empty list, unlike the future day 2027-01-05 above.
        var (bad, error) = await api.SendAsync(HttpMethod.Get, "/v1/boards/classic/top?period=2027-W53");
        Assert.Equal(HttpStatusCode.BadRequest, bad);
        Assert.StartsWith("period must be", (string?)error!["error"]);
    }

    [Fact]
    public async Task The_daily_deal_deals_everyone_the_days_seed_and_ranks_one_try_a_player()
    {
        // Sunday 11:59:59, far enough from midnight that the tickets and posts below share one
        // day, and that one day more is Monday.
        var (api, clock) = await StartAtAsync(SundayLate.AddHours(-12));
        await using var _ = api;
        var ann = await api.RegisterAsync("Ann");
        var bob = await api.RegisterAsync("Bob");

        var annTry = await DealTicketAsync(api, ann.Token);
        var bobTry = await DealTicketAsync(api, bob.Token);
        // Ann's second ticket of the day. Asking for the first one took her try, though she has
        // not posted with it yet, so this one comes back unranked.
        var annReplay = await DealTicketAsync(api, ann.Token);
        Assert.Equal((true, true, false), ((bool)annTry["ranked"]!, (bool)bobTry["ranked"]!, (bool)annReplay["ranked"]!));
        // Ann's seed is written twice to match it against two others in one go: Bob's, and that of
        // her own replay.
        Assert.Equal([(int)annTry["seed"]!, (int)annTry["seed"]!], new[] { (int)bobTry["seed"]!, (int)annReplay["seed"]! });
        Assert.NotEqual((string?)annTry["ticketId"], (string?)annReplay["ticketId"]);

        // the replay is checked and answered, but ranks nowhere, even when it scores better
        var (replayed, replayAnswer) = await api.PostScoreAsync("deal", ann.Id, ann.Token, 900, ticket: Id(annReplay));
        Assert.Equal(HttpStatusCode.OK, replayed);
        // Nobody has a ranked score yet, which is why the answer has best 0 and rank 1. The replay
        // goes first and scores 900, so if it were kept, the 400 below could not be a new best.
        Assert.Equal(("""{"newBest":false,"best":0,"rank":1,"ranked":false}"""), replayAnswer!.ToJsonString());
        var (ranked, rankedAnswer) = await api.PostScoreAsync("deal", ann.Id, ann.Token, 400, ticket: Id(annTry));
        Assert.Equal((HttpStatusCode.OK, """{"newBest":true,"best":400,"rank":1,"ranked":true}"""), (ranked, rankedAnswer!.ToJsonString()));
        Assert.Equal(HttpStatusCode.OK, (await api.PostScoreAsync("deal", bob.Id, bob.Token, 500, ticket: Id(bobTry))).Status);
        Assert.Equal("Bob 500, Ann 400", await TopAsync(api, "/v1/boards/deal/top"));
        // A score on the deal does not spill over to the classic board.
        Assert.Equal("", await TopAsync(api, "/v1/boards/classic/top"));
        // the try, once taken, is taken: a ticket asked for after it is a replay
        Assert.False((bool)(await DealTicketAsync(api, bob.Token))["ranked"]!);

        // the next day deals a new seed and a new try; yesterday's list stays as it was
        clock.Advance(TimeSpan.FromDays(1));
        var monday = await DealTicketAsync(api, ann.Token);
        Assert.True((bool)monday["ranked"]!);
        Assert.NotEqual((int)annTry["seed"]!, (int)monday["seed"]!);
        // Without a period the deal's list is today's, not all time: on Monday it is empty, and
        // Sunday's scores are reached by their date.
        Assert.Equal(("", "Bob 500, Ann 400"), (await TopAsync(api, "/v1/boards/deal/top"), await TopAsync(api, "/v1/boards/deal/top?period=2027-01-03")));
        // The deal has no weekly list, so a period that the classic board answers is refused here.
        Assert.Equal(HttpStatusCode.BadRequest, (await api.SendAsync(HttpMethod.Get, "/v1/boards/deal/top?period=week")).Status);
        // a ticket of the deal goes with the deal only
        var (wrongBoard, _) = await api.PostScoreAsync("classic", ann.Id, ann.Token, 10, ticket: Id(monday));
        Assert.Equal(HttpStatusCode.UnprocessableEntity, wrongBoard);
    }

    [Fact]
    public async Task The_days_seed_comes_from_the_secret_so_two_instances_sharing_it_deal_alike_and_others_do_not()
    {
        // Each server has a database file of its own, so equal seeds cannot come from shared
        // storage, just from the secret and the day.
        var (first, _) = await StartAtAsync(SundayLate);
        var (second, _) = await StartAtAsync(SundayLate);
        var (other, _) = await StartAtAsync(SundayLate, "another secret, another deal");
        await using (first)
        await using (second)
        await using (other)
        {
            var seeds = new List<int>();
            // Ann is registered anew on each server because their players are separate. The seeds
            // keep the order of the array: 0 and 1 share a secret, 2 has the other.
            foreach (var api in new[] { first, second, other })
                seeds.Add((int)(await DealTicketAsync(api, (await api.RegisterAsync("Ann")).Token))["seed"]!);
            Assert.Equal(seeds[0], seeds[1]);
            Assert.NotEqual(seeds[0], seeds[2]);
        }
    }

    /// <summary>
    /// Hands back the whole answer, not just the id as TestServer.TicketAsync does, because callers
    /// also read the seed and whether the ticket is ranked. Anything but a 201 fails the test here.
    /// </summary>
    private static async Task<JsonNode> DealTicketAsync(TestServer api, string token)
    {
        var (status, body) = await api.SendAsync(HttpMethod.Post, "/v1/boards/deal/tickets", token: token);
        Assert.Equal(HttpStatusCode.Created, status);
        Assert.Equal("deal", (string?)body!["board"]);
        return body;
    }

    private static Guid Id(JsonNode ticket) => Guid.Parse((string)ticket["ticketId"]!);
}
