using System.Net;
using System.Text.Json.Nodes;
using Tessella.Leaderboard.Tests.Http;
using Tessella.Leaderboard.Tests.Storage;

namespace Tessella.Leaderboard.Tests.Scale;

/// <summary>Three instances over one PostgreSQL behind nginx with the repository's config, as an operator runs them.</summary>
public sealed class InstancesTests
{
    // Catches a best acknowledged by an instance but not kept where the others read it, and a proxy
    // setup that stops answering when one instance goes away.
    [InstancesFact]
    public async Task No_acknowledged_best_is_lost_when_one_of_three_instances_goes_away_and_the_others_go_on_answering()
    {
        await using var schema = await PostgresServer.CreateSchemaAsync();
        LeaderboardServerOptions Instance(LeaderboardServerOptions o) => o with
        {
            PostgresConnectionString = schema.ConnectionString,
            TrustedProxies = [IPNetwork.Parse("127.0.0.1/32")],
        };
        await using var first = await TestServer.StartAsync(Instance);
        var second = await TestServer.StartAsync(Instance);
        await using var third = await TestServer.StartAsync(Instance);
        await using var nginx = await Nginx.StartAsync(Path.Combine(AppContext.BaseDirectory, "Scale", "nginx-instances.conf"),
            [("{port_1}", first.Address), ("{port_2}", second.Address), ("{port_3}", third.Address)]);
        using var proxy = new HttpClient { BaseAddress = nginx.Address, Timeout = TimeSpan.FromSeconds(30) };

        var players = new List<(Guid Id, string Token)>();
        for (var i = 0; i < 6; i++)
        {
            var (status, body) = await TestServer.SendAsync(proxy, HttpMethod.Post, "/v1/players", new JsonObject { ["name"] = $"Player {i}" });
            Assert.Equal(HttpStatusCode.Created, status);
            players.Add((Guid.Parse((string)body!["playerId"]!), (string)body["token"]!));
        }
        // each player posts one more than the best last acknowledged to them, for 20 rounds; the
        // second instance goes away after the 8th
        var acknowledged = new long[players.Count];
        for (var round = 0; round < 20; round++)
        {
            if (round == 8)
                await second.DisposeAsync();
            await Task.WhenAll(players.Select(async (player, i) =>
            {
                var (ticketStatus, ticket) = await TestServer.SendAsync(proxy, HttpMethod.Post, "/v1/boards/classic/tickets", token: player.Token);
                if (ticketStatus != HttpStatusCode.Created)
                    return;
                var (status, receipt) = await TestServer.SendAsync(proxy, HttpMethod.Post, "/v1/boards/classic/scores", new JsonObject
                {
                    ["playerId"] = player.Id,
                    ["score"] = acknowledged[i] + 1,
                    ["match"] = Convert.ToBase64String(FakeVerifier.MatchOf(acknowledged[i] + 1)),
                    ["ticketId"] = ticket!["ticketId"]!.GetValue<string>(),
                }, player.Token);
                if (status == HttpStatusCode.OK)
                    acknowledged[i] = Math.Max(acknowledged[i], (long)receipt!["best"]!);
            }));
        }

        // read through the proxy, now served by the two left
        for (var i = 0; i < players.Count; i++)
        {
            var (status, standing) = await TestServer.SendAsync(proxy, HttpMethod.Get, $"/v1/boards/classic/players/{players[i].Id}/around?span=0");
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.True((long)standing!["score"]! >= acknowledged[i], $"player {i}: {acknowledged[i]} acknowledged, {standing["score"]} kept");
        }
        Assert.True(acknowledged.Sum() > 12 * players.Count, "the instances left took too few posts: " + string.Join(", ", acknowledged));
        Assert.Equal(HttpStatusCode.OK, (await first.SendAsync(HttpMethod.Get, "/health/ready")).Status);
        Assert.Equal(HttpStatusCode.OK, (await third.SendAsync(HttpMethod.Get, "/health/ready")).Status);
    }
}

/// <summary>A test that needs PostgreSQL and nginx.</summary>
public sealed class InstancesFactAttribute : FactAttribute
{
    public InstancesFactAttribute() => Skip = PostgresServer.SkipReason ?? Nginx.SkipReason;
}
