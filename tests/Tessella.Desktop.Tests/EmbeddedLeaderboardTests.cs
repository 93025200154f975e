using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Periods;

namespace Tessella.Desktop.Tests;

[Collection(ScreenCollection.Name)]
public sealed class EmbeddedLeaderboardTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tessella-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Database => Path.Combine(_folder, EmbeddedLeaderboard.DatabaseFile);

    private string[] Files() => Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    // Catches the store made as the game starts (the host makes the leaderboard then), which spent a
    // small folder's room before the player ever asked for it: only the first call that writes makes
    // it, and reading a list before (the home page reads today's deal) finds it empty.
    [Fact]
    public async Task The_store_is_made_by_the_first_call_that_writes_and_not_before()
    {
        await using (new EmbeddedLeaderboard(Database))
            Assert.Empty(Files());

        await using var leaderboard = new EmbeddedLeaderboard(Database);
        Assert.Empty((await leaderboard.TopAsync("deal", 1, Period.Today)).Value);
        Assert.Equal(LeaderboardErrorKind.NotFound, (await leaderboard.AroundAsync("deal", Guid.NewGuid(), 0, Period.Today)).Error?.Kind);
        Assert.Empty(Files());
        Assert.True((await leaderboard.RegisterAsync("Ann")).IsSuccess);
        Assert.Contains(EmbeddedLeaderboard.DatabaseFile, Files());
        Assert.True((await leaderboard.TopAsync("classic", 10)).IsSuccess);
    }

    // The same through the real game: a start that shows the home page and plays a board leaves no
    // leaderboard files in the data folder.
    [WindowFact]
    public async Task A_start_of_the_game_makes_no_leaderboard_files()
    {
        foreach (var scene in new[] { "1", "2" })
        {
            var run = await DesktopRun.StartAsync("--frames", "120", "--seed", "1", "--data-dir", _folder, "--size", "540x960", "--scene", scene);
            Assert.True(run.ExitCode == 0, run.ToString());
        }

        Assert.DoesNotContain(Files(), f => f.StartsWith(EmbeddedLeaderboard.DatabaseFile, StringComparison.Ordinal));
        Assert.Contains("prefs.json", Files());
    }

    // Catches the store's files filling a nearly full disk (64 KiB left took all of it), so that
    // every save after failed: short of room it is not made, the call answers "unavailable", and it is
    // made at a later call once there is room.
    [Fact]
    public async Task Short_of_room_the_store_is_not_made_and_a_later_call_makes_it()
    {
        long free = 64 * 1024;
        await using var leaderboard = new EmbeddedLeaderboard(Database, _ => free);

        var refused = await leaderboard.RegisterAsync("Ann");
        Assert.Equal(LeaderboardErrorKind.Unavailable, refused.Error?.Kind);
        Assert.Contains("KiB free", refused.Error?.Message);
        Assert.Empty(Files());

        free = EmbeddedLeaderboard.MinFreeBytes;
        Assert.True((await leaderboard.RegisterAsync("Ann")).IsSuccess);
        Assert.Contains(EmbeddedLeaderboard.DatabaseFile, Files());
    }

    // A store already made goes on being used on a fuller disk: what it holds is the player's.
    [Fact]
    public async Task A_store_already_made_is_used_whatever_the_room()
    {
        await using (var first = new EmbeddedLeaderboard(Database))
            Assert.True((await first.RegisterAsync("Ann")).IsSuccess);

        await using var later = new EmbeddedLeaderboard(Database, _ => 0);
        Assert.True((await later.TopAsync("classic", 10)).IsSuccess);
    }
}
