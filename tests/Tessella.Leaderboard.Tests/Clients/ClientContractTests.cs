using Tessella.Leaderboard.Client;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Wire;
using Tessella.Leaderboard.Tests.Http;

namespace Tessella.Leaderboard.Tests.Clients;

/// <summary>The game sees one interface: the HTTP client and the in-process one must answer alike.</summary>
public sealed class ClientContractTests
{
    public static TheoryData<string> Kinds => new() { "http", "in-process" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Register_post_top_around_and_rename_go_through(string kind)
    {
        await using var client = await OpenAsync(kind);
        var ann = (await client.Client.RegisterAsync(" Ann ")).Value;
        var bob = (await client.Client.RegisterAsync("Bob")).Value;
        Assert.Equal("Ann", ann.Name);

        Assert.Equal(new ScoreReceipt(true, 300, 1), (await client.Client.PostScoreAsync(ann.Credentials, "classic", 300, FakeVerifier.MatchOf(300))).Value);
        Assert.Equal(new ScoreReceipt(true, 200, 2), (await client.Client.PostScoreAsync(bob.Credentials, "classic", 200, FakeVerifier.MatchOf(200))).Value);
        Assert.Equal(new ScoreReceipt(false, 300, 1), (await client.Client.PostScoreAsync(ann.Credentials, "classic", 100, FakeVerifier.MatchOf(100))).Value);
        Assert.Equal("Annie", (await client.Client.RenameAsync(ann.Credentials, "Annie ")).Value);

        Assert.Equal([new(1, "Annie", 300), new LeaderboardEntry(2, "Bob", 200)], (await client.Client.TopAsync("classic", 10)).Value);
        var standing = (await client.Client.AroundAsync("classic", bob.PlayerId, 1)).Value;
        Assert.Equal((2, 200L), (standing.Rank, standing.Score));
        Assert.Equal([new(1, "Annie", 300), new LeaderboardEntry(2, "Bob", 200, IsPlayer: true)], standing.Entries);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Refusals_arrive_as_errors_of_the_same_kind(string kind)
    {
        await using var client = await OpenAsync(kind);
        var ann = (await client.Client.RegisterAsync("Ann")).Value;
        var eve = (await client.Client.RegisterAsync("Eve")).Value;
        var forged = ann.Credentials with { Token = eve.Token };
        var unknown = ann.Credentials with { Token = "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA" };

        (Task<LeaderboardResult<ScoreReceipt>> Call, LeaderboardErrorKind Kind)[] cases =
        [
            (client.Client.PostScoreAsync(unknown, "classic", 10, FakeVerifier.MatchOf(10)), LeaderboardErrorKind.Unauthorized),
            (client.Client.PostScoreAsync(forged, "classic", 10, FakeVerifier.MatchOf(10)), LeaderboardErrorKind.Forbidden),
            // a real token with an id nobody has: no such player, not someone else's
            (client.Client.PostScoreAsync(ann.Credentials with { PlayerId = Guid.NewGuid() }, "classic", 10, FakeVerifier.MatchOf(10)), LeaderboardErrorKind.NotFound),
            (client.Client.PostScoreAsync(ann.Credentials, "classic", 10, FakeVerifier.MatchOf(11)), LeaderboardErrorKind.Rejected),
            (client.Client.PostScoreAsync(ann.Credentials, "classic", -5, FakeVerifier.MatchOf(-5)), LeaderboardErrorKind.Invalid),
            (client.Client.PostScoreAsync(ann.Credentials, "no/slash", 10, FakeVerifier.MatchOf(10)), LeaderboardErrorKind.Invalid),
        ];
        foreach (var (call, expected) in cases)
            Assert.Equal(expected, (await call).Error?.Kind);
        Assert.Equal(LeaderboardErrorKind.Invalid, (await client.Client.RegisterAsync("\u200B")).Error?.Kind);
        Assert.Equal(LeaderboardErrorKind.Forbidden, (await client.Client.RenameAsync(forged, "Loser")).Error?.Kind);
        Assert.Equal(LeaderboardErrorKind.NotFound, (await client.Client.AroundAsync("classic", ann.PlayerId, 2)).Error?.Kind);
    }

    private static async Task<OpenClient> OpenAsync(string kind)
    {
        if (kind == "http")
        {
            var server = await TestServer.StartAsync();
            return new OpenClient(new LeaderboardClient(server.Address), server.DisposeAsync);
        }
        var folder = new TempFolder();
        var client = await InProcessLeaderboardClient.OpenAsync(folder.File("leaderboard.db"), new FakeVerifier(), TimeProvider.System);
        return new OpenClient(client, () => { folder.Dispose(); return ValueTask.CompletedTask; });
    }

    private sealed class OpenClient(ILeaderboardClient client, Func<ValueTask> cleanup) : IAsyncDisposable
    {
        public ILeaderboardClient Client { get; } = client;

        public async ValueTask DisposeAsync()
        {
            switch (Client)
            {
                case IAsyncDisposable asynchronous:
                    await asynchronous.DisposeAsync();
                    break;
                case IDisposable disposable:
                    disposable.Dispose();
                    break;
            }
            await cleanup();
        }
    }
}
