/*
 * Drives a real server over HTTP to check two separate limits: a full verification queue answers
 * 503, and a player's spent budget answers 429. The first test holds the only worker inside a
 * GatedVerifier, so which posts wait and which are refused follows from the set-up and not from
 * timing. The second sets small budgets and counts calls up to each limit. Both send scores
 * through PostAsync, which returns the whole response so that headers such as Retry-After can be
 * read; PostStatusAsync keeps only the status.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>What bounds the work posts can cause: the verification queue, and each player's own budget.</summary>
public sealed class LoadSheddingTests
{
    [Fact]
    public async Task Posts_past_a_full_queue_are_answered_503_with_retry_after_at_once_and_reads_go_on()
    {
        using var verifier = new GatedVerifier();
        // One worker and one queue place hold two posts at most, so five posts leave exactly three
        // to refuse.
        await using var server = await TestServer.StartAsync(o => o with { Verifier = verifier, VerifyWorkers = 1, VerifyQueue = 1 });
        var players = new List<(Guid Id, string Token)>();
        for (var i = 0; i < 5; i++)
            players.Add(await server.RegisterAsync($"P{i}"));

        var tickets = new List<Guid>();
        foreach (var player in players)
            tickets.Add((await server.TicketAsync("classic", player.Token))!.Value);

        // one replays (held at the gate), then of four more one waits and the other three find the queue full
        var posts = new List<(int Index, Task<HttpResponseMessage> Answer)> { (0, PostAsync(server, players[0], 10, tickets[0])) };
        // The first post must have reached the verifier before the others go out. If it still sat
        // in the queue, it would take the only place and more than three could be refused.
        await verifier.WaitForStartedAsync(1);
        // AddRange enumerates the query at once, so the four posts are all under way before the
        // loop below starts waiting.
        posts.AddRange(Enumerable.Range(1, 4).Select(i => (i, PostAsync(server, players[i], 10 + i, tickets[i]))));
        var refused = new List<HttpResponseMessage>();
        var again = new List<int>();
        while (refused.Count < 3)
        {
            // Accepted posts can't finish while the gate is shut, so the first three answers to
            // arrive have to be the refusals. The timeout turns a missing refusal into a failure
            // instead of a hang.
            var done = await Task.WhenAny(posts.Select(p => p.Answer)).WaitAsync(TimeSpan.FromSeconds(30));
            var post = posts.Single(p => p.Answer == done);
            posts.Remove(post);
            // The index is kept because it leads back to the player, the ticket and the score (10
            // + index) needed to post again.
            again.Add(post.Index);
            refused.Add(await done);
        }
        foreach (var response in refused)
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
            Assert.True(response.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
            Assert.Contains("try again", await response.Content.ReadAsStringAsync());
            response.Dispose();
        }
        // the only replay thread is held, yet reads and registrations answer
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Get, "/v1/boards/classic/top")).Status);
        await server.RegisterAsync("Dan");

        // Only the held post and the queued one are left in the list; opening the gate lets both
        // finish.
        verifier.Open();
        foreach (var response in await Task.WhenAll(posts.Select(p => p.Answer)))
            using (response)
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Two starts show that refused posts never reached the verifier. This has to be checked
        // before the posts below, which are verified too.
        Assert.Equal(2, verifier.Started);
        // a post the queue turned away left its ticket open: posted again, it is taken
        foreach (var i in again)
            Assert.Equal(HttpStatusCode.OK, await PostStatusAsync(server, players[i], 10 + i, tickets[i]));
    }

    [Fact]
    public async Task A_player_over_their_budget_is_answered_429_and_nobody_else_can_spend_it()
    {
        // Two limits at once: two score posts a minute, and seven calls of any counted kind.
        await using var server = await TestServer.StartAsync(o => o with { PlayerPostsPerMinute = 2, PlayerCallsPerMinute = 7 });
        var ann = await server.RegisterAsync("Ann");
        var eve = await server.RegisterAsync("Eve");

        // posts with Ann's id but no token, or Eve's, are refused before they count
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.PostScoreAsync("classic", ann.Id, null, 1, ticket: Guid.NewGuid())).Status);
            // These five carry Eve's token. Had they counted against her, her limit of two posts
            // would be spent and her own post at the end would fail.
            Assert.Equal(HttpStatusCode.Forbidden, (await server.PostScoreAsync("classic", ann.Id, eve.Token, 1, ticket: Guid.NewGuid())).Status);
        }
        Assert.Equal(HttpStatusCode.OK, await PostStatusAsync(server, ann, 1, (await server.TicketAsync("classic", ann.Token))!.Value));
        Assert.Equal(HttpStatusCode.OK, await PostStatusAsync(server, ann, 2, (await server.TicketAsync("classic", ann.Token))!.Value));
        // The third post exceeds the limit of two, yet still counts as a call: three tickets and
        // three posts make six, leaving one for the rename.
        using var third = await PostAsync(server, ann, 3, (await server.TicketAsync("classic", ann.Token))!.Value);
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        Assert.True(third.Headers.RetryAfter?.Delta > TimeSpan.Zero);

        // tickets and renames count against every call: three tickets, three posts and one rename are seven
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Put, $"/v1/players/{ann.Id}/name", new JsonObject { ["name"] = "Annie" }, ann.Token)).Status);
        // The eighth call, one over the limit of seven; the ticket request after it is refused as
        // well.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.SendAsync(HttpMethod.Put, $"/v1/players/{ann.Id}/name", new JsonObject { ["name"] = "Ann" }, ann.Token)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.SendAsync(HttpMethod.Post, "/v1/boards/classic/tickets", token: ann.Token)).Status);
        Assert.Equal(HttpStatusCode.OK, await PostStatusAsync(server, eve, 5, (await server.TicketAsync("classic", eve.Token))!.Value));
    }

    /// <summary>
    /// The match is built from the same score that is posted, so the two agree. The caller owns the
    /// response and has to dispose it.
    /// </summary>
    private static async Task<HttpResponseMessage> PostAsync(TestServer server, (Guid Id, string Token) player, long score, Guid ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/boards/classic/scores")
        {
            Content = JsonContent(new JsonObject
            {
                ["playerId"] = player.Id, ["score"] = score, ["match"] = Convert.ToBase64String(FakeVerifier.MatchOf(score)), ["ticketId"] = ticket,
            }),
        };
        request.Headers.Authorization = new("Bearer", player.Token);
        return await server.Http.SendAsync(request);
    }

    private static async Task<HttpStatusCode> PostStatusAsync(TestServer server, (Guid Id, string Token) player, long score, Guid ticket)
    {
        using var response = await PostAsync(server, player, score, ticket);
        return response.StatusCode;
    }

    private static StringContent JsonContent(JsonNode body) => new(body.ToJsonString(), System.Text.Encoding.UTF8, "application/json");
}
