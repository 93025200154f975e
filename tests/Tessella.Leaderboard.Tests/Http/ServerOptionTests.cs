/*
 * Starts servers with one or two options changed from the test defaults and observes the effect
 * through HTTP. TestServer normally sets a fake verifier, no rate limits and a fresh SQLite file,
 * so each test first undoes the default it is about. The tests share no server, which keeps the
 * request counts and stored scores of one out of another.
 */
using System.Net;
using System.Text.Json.Nodes;
using Tessella.Leaderboard.Tests.Storage;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>The options a server is started with: which verifier, which limits, which storage.</summary>
public sealed class ServerOptionTests
{
    [Fact]
    public async Task By_default_a_score_without_a_match_that_replays_to_it_is_refused_until_unverified_scores_are_accepted_explicitly()
    {
        // Null takes away the fake verifier, leaving the server to its own choice. The match sent
        // along is one the fake would accept, and here it is refused as no match record at all.
        await using (var strict = await TestServer.StartAsync(o => o with { Verifier = null }))
        {
            var ann = await strict.RegisterAsync("Ann");
            var (status, error) = await strict.PostScoreAsync("classic", ann.Id, ann.Token, 10);
            Assert.Equal((HttpStatusCode.UnprocessableEntity, "the match record is not one"), (status, (string?)error!["error"]));
        }
        await using var lax = await TestServer.StartAsync(o => o with { Verifier = null, AcceptUnverified = true });
        var bob = await lax.RegisterAsync("Bob");
        // Three bytes that are no match now pass, but the post still carries a ticket, which
        // PostScoreAsync fetches first.
        var (accepted, receipt) = await lax.PostScoreAsync("classic", bob.Id, bob.Token, 10, match: [1, 2, 3]);
        Assert.Equal((HttpStatusCode.OK, true), (accepted, (bool)receipt!["newBest"]!));
    }

    [Fact]
    public async Task A_client_over_its_rate_is_answered_429_with_a_retry_after()
    {
        await using var server = await TestServer.StartAsync(o => o with { RequestsPerMinute = 6, RegistrationsPerMinute = 2 });

        // two registrations pass, the third is over the registration rate
        var statuses = new List<HttpStatusCode>();
        foreach (var name in new[] { "Ann", "Bea", "Cleo" })
            statuses.Add((await server.SendAsync(HttpMethod.Post, "/v1/players", new JsonObject { ["name"] = name })).Status);
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests], statuses);

        // the general rate counts every request, refused ones too: within six in all, one is refused
        var passed = 0;
        // Declared outside the loop because the answer that ends it, the refused one, is examined
        // afterwards.
        HttpResponseMessage response;
        while ((response = await server.Http.GetAsync("/v1/boards/classic/top")).StatusCode == HttpStatusCode.OK)
        {
            response.Dispose();
            // The three registrations, the refused one included, used up three of the six, so at
            // most three reads may pass: 3 + 3 = 6. Fewer would not fail the test.
            Assert.True(++passed <= 3, "more requests passed than the rate allows");
        }
        using var _ = response;
        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        // A missing header gives null, and null compared with zero is false, so this fails for an
        // absent header as well as for a wait of zero.
        Assert.True(response.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.Contains("too many requests", await response.Content.ReadAsStringAsync());
    }

    [PostgresFact]
    public async Task The_server_runs_on_postgresql_when_given_a_connection_string()
    {
        await using var schema = await PostgresServer.CreateSchemaAsync();
        // The SQLite path lies in a folder that should not exist, and both storages are given at
        // once: PostgreSQL must win and the file must stay untouched, as the last line confirms.
        // The server is disposed before the schema it uses.
        await using var server = await TestServer.StartAsync(o => o with { PostgresConnectionString = schema.ConnectionString, SqlitePath = "/nonexistent/never-created.db" });

        var ann = await server.RegisterAsync("Ann");
        Assert.Equal(HttpStatusCode.OK, (await server.PostScoreAsync("classic", ann.Id, ann.Token, 77)).Status);
        var (_, top) = await server.SendAsync(HttpMethod.Get, "/v1/boards/classic/top");

        Assert.Equal("""[{"rank":1,"name":"Ann","score":77}]""", top!.ToJsonString());
        Assert.False(File.Exists("/nonexistent/never-created.db"));
    }
}
