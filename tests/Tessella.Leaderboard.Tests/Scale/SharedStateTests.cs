using System.Net;
using Tessella.Leaderboard.Tests.Http;
using Tessella.Leaderboard.Tests.Storage;

namespace Tessella.Leaderboard.Tests.Scale;

/// <summary>Two instances over one PostgreSQL (and one Redis), as behind a proxy: what one grants or takes, the other knows.</summary>
[Collection(nameof(RedisCollection))]
public sealed class SharedStateTests
{
    public static TheoryData<bool> WithRedis => RedisServer.SkipReason is null ? new() { false, true } : new() { false };

    // Catches budgets kept in each process: two instances would grant twice the client's rate.
    [PostgresTheory]
    [MemberData(nameof(WithRedis))]
    public async Task Two_instances_grant_one_budget_between_them(bool withRedis)
    {
        await using var schema = await PostgresServer.CreateSchemaAsync();
        var clock = new ManualClock();
        var prefix = RedisServer.NewPrefix();
        LeaderboardServerOptions Shared(LeaderboardServerOptions o) => o with
        {
            PostgresConnectionString = schema.ConnectionString,
            RedisConfiguration = withRedis ? RedisServer.Configuration : null,
            RedisPrefix = prefix,
            Clock = clock,
            RequestsPerMinute = 6,
            PlayerCallsPerMinute = 3,
        };
        await using var first = await TestServer.StartAsync(Shared);
        await using var second = await TestServer.StartAsync(Shared);
        var ann = await first.RegisterAsync("Ann");

        // a ticket a player's call: three in all, then the player is refused on both
        var tickets = new List<bool>();
        foreach (var server in new[] { first, second, second, first })
            tickets.Add(await server.TicketAsync("classic", ann.Token) is not null);
        Assert.Equal([true, true, true, false], tickets);
        // six requests a client, the registration and the tickets counted: the next one is refused
        Assert.Equal(HttpStatusCode.OK, (await second.SendAsync(HttpMethod.Get, "/v1/boards/classic/top")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await first.SendAsync(HttpMethod.Get, "/v1/boards/classic/top")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await second.SendAsync(HttpMethod.Get, "/v1/boards/classic/top")).Status);

        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.OK, (await second.SendAsync(HttpMethod.Get, "/v1/boards/classic/top")).Status);
    }

    // Catches a deal secret made by each instance: players would be dealt another deal by each.
    [PostgresFact]
    public async Task Two_instances_without_a_deal_secret_deal_the_same_day()
    {
        await using var schema = await PostgresServer.CreateSchemaAsync();
        LeaderboardServerOptions Shared(LeaderboardServerOptions o) => o with { PostgresConnectionString = schema.ConnectionString, DealSecret = null };
        var seeds = new List<int>();
        await using (var first = await TestServer.StartAsync(Shared))
        await using (var second = await TestServer.StartAsync(Shared))
            foreach (var server in new[] { first, second })
            {
                var player = await server.RegisterAsync("Player " + seeds.Count);
                var (status, ticket) = await server.SendAsync(HttpMethod.Post, "/v1/boards/deal/tickets", token: player.Token);
                Assert.Equal(HttpStatusCode.Created, status);
                seeds.Add((int)ticket!["seed"]!);
            }
        // and after a restart
        await using (var again = await TestServer.StartAsync(Shared))
        {
            var player = await again.RegisterAsync("Player 2");
            seeds.Add((int)(await again.SendAsync(HttpMethod.Post, "/v1/boards/deal/tickets", token: player.Token)).Body!["seed"]!);
        }
        Assert.Single(seeds.Distinct());
    }
}
