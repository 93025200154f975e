/*
 * Posts matches to an embedded leaderboard and watches them back, first by the Watch button of a
 * row, then through LeaderboardMatches.WatchRank. PostedAsync registers a player, plays a match
 * from a ticket and returns the score, which the tests hold against what the viewer shows. Answers
 * come while the game runs, so each test steps it until a viewer or a problem appears. The last
 * two tests need no board: they hand lines straight to LeaderboardMatches.Read.
 */
using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Game.Replays;
using Tessella.Game.Services;
using Tessella.Leaderboard.Core.Wire;
using Tessella.Tests.Services;

namespace Tessella.Tests.Replays;

/// <summary>The leader's match, fetched from the leaderboard, plays in the viewer to its score; what the leaderboard sends that is no match of this game is refused with the reason.</summary>
public sealed class LeaderboardWatchTests
{
    /// <summary>A ranked match played from the board's ticket and posted, verified, by a player of that name.</summary>
    private static async Task<int> PostedAsync(EmbeddedBoard board, string name, int drops)
    {
        var client = board.Client;
        var player = (await client.RegisterAsync(name)).Value;
        // The seed of the ticket decides the match, and its id goes both into the record and with
        // the posted score, so the three belong together.
        var ticket = (await client.IssueTicketAsync(player.Credentials, LeaderboardIds.leaderboard_vq_leaderboard)).Value;
        var (record, score) = MatchAutoplayer.Play(Scenes.Classic, ticket.Seed, drops, ticket.TicketId, dropGapMs: 600);
        Assert.True((await client.PostScoreAsync(player.Credentials, LeaderboardIds.leaderboard_vq_leaderboard, score, record.Encode(), ticket.TicketId)).IsSuccess);
        return score;
    }

    [Fact]
    public async Task Each_line_of_the_leaderboard_screen_watches_its_own_match()
    {
        using var board = await EmbeddedBoard.OpenAsync();
        var first = await PostedAsync(board, "Champion", 40);
        var second = await PostedAsync(board, "Runner", 8);
        // Row 2 is the runner's only while 40 drops outscore 8; were that to change, the test
        // stops here, not at a confusing title.
        Assert.True(first > second, "the runner came first");
        var game = new GameDriver(Scenes.Home, leaderboard: board.Client);
        var card = LeaderboardPanel.Open(game.App.ActiveScene!, game.Run).Find("Card")!;
        game.Run.PlayServices.Refresh();
        Assert.True(game.StepUntil(() => card.Find("Row 2")!.ActiveSelf), "the leaderboard never showed");
        game.Seconds(0.5f);

        game.ClickOn("Watch", card.Find("Row 2"));

        Assert.True(game.StepUntil(() => game.Run.Viewer is not null), "the runner's match never came");
        Assert.Equal((second, "Match of Runner · #2"), (game.Run.Viewer!.Played.Score, game.Run.Viewer.Title));
    }

    [Fact]
    public async Task The_champions_match_from_the_embedded_leaderboard_plays_to_its_score()
    {
        using var board = await EmbeddedBoard.OpenAsync();
        var score = await PostedAsync(board, "Champion", 40);
        var game = new GameDriver(Scenes.Home, leaderboard: board.Client);
        var matches = new LeaderboardMatches(game.Run);

        matches.WatchRank(game.App, 1);

        // Waiting for either outcome lets a refusal end the wait at once, and the comparison below
        // then prints its reason.
        Assert.True(game.StepUntil(() => game.Run.Viewer is not null || matches.Problem.Length > 0), "the leaderboard never answered");
        var viewer = game.Run.Viewer!;
        Assert.Equal(("", "Match of Champion · #1"), (matches.Problem, viewer.Title));
        viewer.SetSpeed(4);
        // At most 36,000 advances, so a replay that never ends fails the assertion below and does
        // not hang the run.
        for (var i = 0; i < 60 * 600 && !viewer.Ended && viewer.Problem is null; i++)
            viewer.Advance(GameDriver.Frame);
        Assert.Equal((true, null, score), (viewer.Ended, viewer.Problem, viewer.Match.Points.punteggio));
    }

    /// <summary>
    /// Each row gives a label, the line as received and a fragment of the expected reason. The
    /// long.MaxValue row carries a well-formed record, leaving the score as the ground for refusal;
    /// the last loses its final four bytes.
    /// </summary>
    public static TheoryData<string, EntryMatch, string> Hostile => new()
    {
        { "bytes that are no record", new EntryMatch(1, "Eve", 100, [1, 2, 3, 4]), "not one" },
        { "a minigame's record", new EntryMatch(1, "Eve", 100, new MatchRecord(Scenes.FiveKinds, 3).Encode()), "not one this game replays" },
        { "a score past any match's", new EntryMatch(1, "Eve", long.MaxValue, new MatchRecord(Scenes.Classic, 3).Encode()), "score" },
        { "a record cut short", new EntryMatch(1, "Eve", 100, new MatchRecord(Scenes.Classic, 3).Encode()[..^4]), "cut short" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void What_is_no_match_of_this_game_is_refused_with_the_reason(string what, EntryMatch line, string reason)
    {
        Assert.Null(LeaderboardMatches.Read(line, GameDriver.Start, out var why));
        Assert.Contains(reason, why);
        Assert.True(why.Length > 0, what);
    }

    [Fact]
    public void A_name_with_control_characters_shows_without_them()
    {
        // The escape takes exactly four hex digits, so the e after 0007 is a letter: five
        // characters go in, and E, v and e are left.
        var line = new EntryMatch(1, "Ev\u0007e\n", 0, new MatchRecord(Scenes.Classic, 3).Encode());

        Assert.Equal("Eve", LeaderboardMatches.Read(line, GameDriver.Start, out _)!.Player);
    }
}
