using Microsoft.Extensions.Logging.Abstractions;
using StackExchange.Redis;
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Storage;
using Tessella.Leaderboard.Tests.Storage;

namespace Tessella.Leaderboard.Tests.Scale;

[Collection(nameof(RedisCollection))]
public sealed class RedisRankIndexTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    // Catches an index whose order of equal scores is not the database's (the moment, then the
    // player id as PostgreSQL orders uuids), and one that stays empty or half full after Redis lost it.
    [RedisFact]
    public async Task Ranks_from_Redis_are_the_databases_before_and_after_Redis_loses_its_data()
    {
        await using var schema = await PostgresServer.CreateSchemaAsync();
        var prefix = RedisServer.NewPrefix();
        var players = new List<Guid>();
        await using (var store = await PostgresLeaderboardStore.OpenAsync(schema.ConnectionString))
        {
            // a board kept before Redis was used: the index is built from it at start
            var random = new Random(3);
            for (var i = 0; i < 40; i++)
            {
                players.Add(await StoreContractTests.AddPlayerAsync(store, $"P{i}"));
                await store.SubmitAsync("classic", players[i], random.Next(1, 6) * 100, Start.AddMinutes(random.Next(2)), default);
            }
        }
        await using var reference = await PostgresLeaderboardStore.OpenAsync(schema.ConnectionString);
        await using var redis = await RedisServer.ConnectAsync();
        await using var index = await RedisRankIndex.OpenAsync(await PostgresLeaderboardStore.OpenAsync(schema.ConnectionString), redis, NullLogger.Instance, prefix);
        Assert.True(await index.IsWholeAsync());

        async Task SameAsTheDatabaseAsync()
        {
            foreach (var player in players)
                Assert.Equivalent(await reference.AroundAsync("classic", player, 5, default), await index.AroundAsync("classic", player, 5, default), strict: true);
            Assert.Null(await index.AroundAsync("classic", Guid.NewGuid(), 5, default));
        }
        await SameAsTheDatabaseAsync();
        // new bests through the index, and one that is not a best
        Assert.True((await index.SubmitAsync("classic", players[7], 550, Start.AddMinutes(5), default)).NewBest);
        Assert.False((await index.SubmitAsync("classic", players[7], 150, Start.AddMinutes(6), default)).NewBest);
        // a player the index has not seen registered, and one renamed through it
        players.Add(await StoreContractTests.AddPlayerAsync(reference, "Late"));
        await index.SubmitAsync("classic", players[^1], 300, Start, default);
        Assert.Equal(RenameOutcome.Renamed, await index.RenameAsync(players[3], "Renamed", "renamed", default));
        await SameAsTheDatabaseAsync();

        await using (var admin = await ConnectionMultiplexer.ConnectAsync(RedisServer.Configuration + ",allowAdmin=true"))
            await admin.GetServers().Single().FlushAllDatabasesAsync();
        // the first read finds the index gone: it is answered from the database and starts the rebuild
        Assert.Equivalent(await reference.AroundAsync("classic", players[0], 5, default), await index.AroundAsync("classic", players[0], 5, default), strict: true);
        await index.RebuildingAsync();
        Assert.True(await index.IsWholeAsync());
        await SameAsTheDatabaseAsync();
    }

    // Catches a Redis that is away making every request wait for it, or fail: the database answers.
    [PostgresFact]
    public async Task A_server_whose_Redis_does_not_answer_ranks_from_the_database()
    {
        await using var schema = await PostgresServer.CreateSchemaAsync();
        using var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        await using var server = await Http.TestServer.StartAsync(o => o with
        {
            PostgresConnectionString = schema.ConnectionString,
            RedisConfiguration = $"127.0.0.1:{port},connectTimeout=200",
        });
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        await server.PostScoreAsync("classic", ann.Id, ann.Token, 300);
        await server.PostScoreAsync("classic", bob.Id, bob.Token, 200);

        var (status, standing) = await server.SendAsync(HttpMethod.Get, $"/v1/boards/classic/players/{bob.Id}/around?span=1");
        Assert.Equal((System.Net.HttpStatusCode.OK, 2), (status, (int)standing!["rank"]!));
        var (ready, health) = await server.SendAsync(HttpMethod.Get, "/health/ready");
        Assert.Equal((System.Net.HttpStatusCode.OK, "database (the Redis index is not whole)"), (ready, (string?)health!["ranks"]));
    }
}
