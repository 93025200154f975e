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
        await using var server = await TestServer.StartAsync(o => o with { Verifier = verifier, VerifyWorkers = 1, VerifyQueue = 1 });
        var players = new List<(Guid Id, string Token)>();
        for (var i = 0; i < 5; i++)
            players.Add(await server.RegisterAsync($"P{i}"));

        // one replays (held at the gate), one waits, the other three find the queue full
        var posts = players.Select((p, i) => PostAsync(server, p, 10 + i)).ToList();
        await verifier.WaitForStartedAsync(1);
        var refused = new List<HttpResponseMessage>();
        while (refused.Count < 3)
        {
            var done = await Task.WhenAny(posts).WaitAsync(TimeSpan.FromSeconds(30));
            posts.Remove(done);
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

        verifier.Open();
        foreach (var response in await Task.WhenAll(posts))
            using (response)
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(2, verifier.Started);
    }

    [Fact]
    public async Task A_player_over_their_budget_is_answered_429_and_nobody_else_can_spend_it()
    {
        await using var server = await TestServer.StartAsync(o => o with { PlayerPostsPerMinute = 2, PlayerCallsPerMinute = 4 });
        var ann = await server.RegisterAsync("Ann");
        var eve = await server.RegisterAsync("Eve");

        // posts with Ann's id but no token, or Eve's, are refused before they count
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await server.PostScoreAsync("classic", ann.Id, null, 1)).Status);
            Assert.Equal(HttpStatusCode.Forbidden, (await server.PostScoreAsync("classic", ann.Id, eve.Token, 1)).Status);
        }
        Assert.Equal(HttpStatusCode.OK, await PostStatusAsync(server, ann, 1));
        Assert.Equal(HttpStatusCode.OK, await PostStatusAsync(server, ann, 2));
        using var third = await PostAsync(server, ann, 3);
        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        Assert.True(third.Headers.RetryAfter?.Delta > TimeSpan.Zero);

        // renames count against every call: two posts and one rename leave one call of four
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Put, $"/v1/players/{ann.Id}/name", new JsonObject { ["name"] = "Annie" }, ann.Token)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await server.SendAsync(HttpMethod.Put, $"/v1/players/{ann.Id}/name", new JsonObject { ["name"] = "Ann" }, ann.Token)).Status);
        Assert.Equal(HttpStatusCode.OK, await PostStatusAsync(server, eve, 5));
    }

    private static async Task<HttpResponseMessage> PostAsync(TestServer server, (Guid Id, string Token) player, long score)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/boards/classic/scores")
        {
            Content = JsonContent(new JsonObject { ["playerId"] = player.Id, ["score"] = score, ["match"] = Convert.ToBase64String(FakeVerifier.MatchOf(score)) }),
        };
        request.Headers.Authorization = new("Bearer", player.Token);
        return await server.Http.SendAsync(request);
    }

    private static async Task<HttpStatusCode> PostStatusAsync(TestServer server, (Guid Id, string Token) player, long score)
    {
        using var response = await PostAsync(server, player, score);
        return response.StatusCode;
    }

    private static StringContent JsonContent(JsonNode body) => new(body.ToJsonString(), System.Text.Encoding.UTF8, "application/json");
}
