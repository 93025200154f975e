/*
 * Plays the leaderboard screen's tabs and the home page's daily deal through a driven game, from
 * button presses to the texts on screen. Two tests use a scripted leaderboard whose answers the
 * test gives one by one, which lets it choose the order and the failures; the full deal test talks
 * to an embedded board that ranks the match. Requests and answers move on only as the game steps,
 * so each test steps until a call, a view state or a log line appears before it goes on. Loading
 * the home scene afresh is what sends a kept deal record again.
 */
using Tessella.Game;
using Tessella.Game.Content;
using Tessella.Game.Saving;
using Tessella.Game.Services;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Periods;
using Tessella.Leaderboard.Core.Wire;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Services;

/// <summary>The leaderboard screen's tabs (today, this week, all time) and the home page's daily deal.</summary>
public sealed class LeaderboardPeriodsTests
{
    /// <summary>
    /// The name matches the player's own entries in the scripted lists, so the own row and the
    /// day's list speak of one player.
    /// </summary>
    private static readonly Registration Registered = new(Guid.NewGuid(), "a-secret-token-of-the-player", "Player 1234");

    private static PlayServicesController Controller(GameDriver game) => game.Run.PlayServices;

    [Fact]
    public void A_tab_shows_its_own_list_and_rank_and_an_answer_that_comes_for_the_tab_left_is_dropped()
    {
        var board = new ScriptedLeaderboard();
        var game = new GameDriver(scene: TessellaGame.HomeScene, leaderboard: board);
        game.ClickOn("Leaderboard");
        // Opening the screen runs a chain: register, post, then the list. Each call is made only
        // after the one before it is answered, so the answers must follow this order.
        board.Answer<Registration>("register", Registered);
        Assert.True(game.StepUntil(() => board.Count("post") == 1));
        board.Answer<ScoreReceipt>("post", new ScoreReceipt(false, 0, 1));
        Assert.True(game.StepUntil(() => board.Count("top") == 1));
        var panel = game.Find(LeaderboardPanel.NodeName);
        // the home page below read today's deal, and that is all it asked
        Assert.Equal(["deal top day"], board.DealCalls);

        // today's tab is chosen before the all-time lines came back (once the screen has popped up)
        game.Seconds(0.3f);
        game.ClickOn("Tab day", panel);
        // Two list requests are now open at once: all time, asked first, and today.
        Assert.True(game.StepUntil(() => board.Calls.Contains("top day")));
        // This answers the older, all-time request although today's tab is chosen. Shown by
        // mistake, it would put "Ever best" in row 1.
        board.Answer<IReadOnlyList<LeaderboardEntry>>("top", new[] { new LeaderboardEntry(1, "Ever best", 9000) });
        // Nothing visible should happen, so there is no state to wait for; a few steps give a
        // wrong update time to show.
        game.Step(5);
        var texts = new Texts(game.Run);
        Assert.Equal(texts.LeaderboardLoading, game.TextOf("Status", panel));
        Assert.False(game.Find("Row 1", panel).ActiveSelf);
        // The player's own place is asked for only after a list is accepted, so a dropped list
        // must not lead to that call.
        Assert.DoesNotContain("around", board.Calls);

        board.Answer<IReadOnlyList<LeaderboardEntry>>("top", new[] { new LeaderboardEntry(1, "Today's best", 700), new LeaderboardEntry(2, "Player 1234", 300) });
        Assert.True(game.StepUntil(() => board.Calls.Contains("around day")));
        board.Answer<Standing>("around", new Standing(2, 300, [new LeaderboardEntry(2, "Player 1234", 300, IsPlayer: true)]));
        Assert.True(game.StepUntil(() => Controller(game).View is { State: LeaderboardViewState.Ready, OwnRank: 2 }));
        // The wait watched the controller's view, not the labels; one more step lets the panel
        // draw it.
        game.Step();
        Assert.Equal(("Today's best", "#2"), (game.TextOf("Name", game.Find("Row 1", panel)), game.TextOf("Rank", game.Find("Own", panel))));
        Assert.Equal(UiKit.Accent, game.Find("Tab day", panel).GetComponent<Image>()!.Color);
        Assert.Equal(LeaderboardPanel.Secondary, game.Find("Tab all", panel).GetComponent<Image>()!.Color);

        // back to all time: its list is fetched again, not the one dropped
        game.ClickOn("Tab all", panel);
        // The third list call: all time at opening, today, and all time again.
        Assert.True(game.StepUntil(() => board.Count("top") == 3));
        // A call for all time carries no period after its name, so the bare "top" tells it from
        // "top day".
        Assert.Equal("top", board.Calls.Last(c => c.StartsWith("top", StringComparison.Ordinal)));
    }

    [Fact]
    public void Offline_the_home_page_says_the_daily_deal_needs_the_leaderboard()
    {
        // No leaderboard is passed in, which is what makes this game offline.
        var game = new GameDriver(scene: TessellaGame.HomeScene);
        game.Step(2);
        var texts = new Texts(game.Run);
        Assert.Equal(texts.DealNeedsLeaderboard, game.TextOf("Line", game.Find("DailyDeal")));
        game.ClickOn("DailyDeal");
        game.Step(5);
        Assert.Equal(TessellaGame.HomeScene, game.App.ActiveScene!.BuildIndex);
    }

    [Fact]
    public async Task The_daily_deal_plays_todays_seed_ranks_its_match_on_the_days_list_and_a_replay_is_answered_as_not_ranked()
    {
        using var board = await EmbeddedBoard.OpenAsync(new NoonClock());
        var game = PlayServicesTests.WithTicket(new GameDriver(scene: TessellaGame.HomeScene, dataFolder: board.Folder, leaderboard: board.Client));
        var texts = new Texts(game.Run);
        // Remembered so that it can be compared after the deal: the deal has a ticket of its own
        // and must not use up the classic one.
        var spare = LeaderboardIdentity.Load(game.App)!.Spare;
        GoHome(game);
        Assert.True(game.StepUntil(() => Controller(game).Deal is { State: LeaderboardViewState.Ready }));
        Assert.Equal((texts.DealNoScores, texts.DealYourTry), Card(game));

        var (score, seed) = PlayTheDeal(game, texts.DailyDeal);
        // Read before the post is waited for, while the identity still holds the deal's ticket.
        var deal = LeaderboardIdentity.Load(game.App)!;
        Assert.Equal(seed, deal.Deal?.Seed);
        // the classic board's spare and best are not the deal's
        Assert.Equal(spare, deal.Spare);
        Assert.False(File.Exists(MatchRecordFile.BestPath(game.App)));
        Assert.True(game.StepUntil(() => game.Log.Lines.Contains("Posted the daily deal")), string.Join("\n", game.Log.Lines.TakeLast(5)));
        GoHome(game);
        Assert.True(game.StepUntil(() => Controller(game).Deal.OwnRank == 1));
        Assert.Equal((texts.DealBest(new LeaderboardEntry(1, deal.Name, score)), texts.DealYou(1, score)), Card(game));
        // The score must stand on the day's list and, by the next check, be absent from the
        // classic one.
        Assert.Equal([new LeaderboardEntry(1, deal.Name, score)], (await board.Client.TopAsync(LeaderboardIds.DailyDeal, 10, Period.Today)).Value);
        Assert.Empty((await board.Client.TopAsync(LeaderboardIds.leaderboard_vq_leaderboard, 10)).Value);
        // a classic match is no deal
        ClassicFrom(game);
        Assert.Equal("", game.TextOf("DealLine"));
        GoHome(game);

        // the same deal again: played, checked, and not ranked
        var (_, again) = PlayTheDeal(game, texts.DealReplayLine);
        Assert.Equal(seed, again);
        Assert.True(game.StepUntil(() => game.Log.Lines.Contains("The daily deal's replay was not ranked")), string.Join("\n", game.Log.Lines.TakeLast(5)));
        GoHome(game);
        Assert.True(game.StepUntil(() => Card(game).Note.EndsWith(texts.DealReplayNotRanked, StringComparison.Ordinal)));
        // The note still gives the first try's rank and score; the replay only adds its remark.
        Assert.Equal(texts.DealYou(1, score) + " · " + texts.DealReplayNotRanked, Card(game).Note);
    }

    // Catches a ranked try lost to a leaderboard that did not answer when its match ended: the record
    // waits in the data folder and goes at the next look at the home page, once.
    [Fact]
    public void A_deals_post_that_found_the_leaderboard_unreachable_goes_again_from_the_home_page()
    {
        var board = new ScriptedLeaderboard();
        var game = new GameDriver(scene: TessellaGame.HomeScene, leaderboard: board);
        board.Answer<IReadOnlyList<LeaderboardEntry>>("deal top", Array.Empty<LeaderboardEntry>());
        game.Step(2);
        game.ClickOn("DailyDeal");
        // This player is not registered yet, so pressing the card registers first and asks for the
        // deal's ticket after.
        board.Answer<Registration>("register", Registered);
        Assert.True(game.StepUntil(() => board.DealCalls.Contains("deal ticket")));
        // The seed is checked against the started match below, which proves that the match was
        // dealt from this ticket.
        var ticket = new MatchTicket(Guid.NewGuid(), 4242, LeaderboardIds.DailyDeal, DateTimeOffset.UtcNow.AddDays(7), Ranked: true);
        board.Answer<MatchTicket>("deal ticket", ticket);
        Assert.True(game.StepUntil(() => game.App.ActiveScene?.BuildIndex == TessellaGame.ClassicScene));
        game.Step(2);
        Assert.Equal(4242, game.Match.Random.Seed);
        MatchReplayTests.PlayDrops(game, 500, pauseSeconds: 0.3f, toTheEnd: true);
        var score = game.Points.punteggio;
        Assert.True(game.StepUntil(() => board.DealCalls.Any(c => c.StartsWith("deal post", StringComparison.Ordinal))));
        // An error in place of a receipt: the match is over, but its score reached no list.
        board.Answer<ScoreReceipt>("deal post", new LeaderboardError(LeaderboardErrorKind.Unreachable, "no route to host"));
        var kept = MatchRecordFile.DealPath(game.App);
        Assert.True(game.StepUntil(() => game.Log.Lines.Any(l => l.EndsWith("it is posted again later", StringComparison.Ordinal))));
        Assert.True(File.Exists(kept));
        // not again at once, which would loop while the leaderboard stays away
        game.Step(5);
        Assert.Single(board.DealCalls, c => c.StartsWith("deal post", StringComparison.Ordinal));

        GoHome(game);
        // The second post must carry the same match: the call names the score and the encoded
        // length of the kept record, for which the file must still be there while the answer is
        // open.
        Assert.Equal(2, board.DealCalls.Count(c => c == $"deal post {score} {MatchRecordFile.Read(game.App, kept)!.Record.Encode().Length}"));
        board.Answer<ScoreReceipt>("deal post", new ScoreReceipt(true, score, 1, Ranked: true));
        // The record goes only once a receipt has come, and the deal's ticket with it.
        Assert.True(game.StepUntil(() => !File.Exists(kept)));
        Assert.Null(LeaderboardIdentity.Load(game.App)!.Deal);
        GoHome(game);
        // Still two after another visit home: an accepted post is not repeated.
        Assert.Equal(2, board.DealCalls.Count(c => c.StartsWith("deal post", StringComparison.Ordinal)));
    }

    /// <summary>The deal's card pressed, its match played to the end: the score and the seed it was dealt from.</summary>
    private static (long Score, int Seed) PlayTheDeal(GameDriver game, string line)
    {
        game.ClickOn("DailyDeal");
        // On a timeout the last log lines become the failure message.
        Assert.True(game.StepUntil(() => game.App.ActiveScene?.BuildIndex == TessellaGame.ClassicScene), string.Join("\n", game.Log.Lines.TakeLast(5)));
        game.Step(2);
        Assert.Equal(line, game.TextOf("DealLine"));
        var seed = game.Match.Random.Seed;
        // A 0.3 s pause keeps to the pace ranked matches require, at least 300 ms a drop on
        // average. Playing to the end avoids a paid continue, which would make the match
        // unrankable; 500 is only an upper limit.
        MatchReplayTests.PlayDrops(game, 500, pauseSeconds: 0.3f, toTheEnd: true);
        Assert.True(game.Points.punteggio > 0);
        return (game.Points.punteggio, seed);
    }

    /// <summary>
    /// Loads the scene directly instead of pressing the deal's card, so an ordinary classic match
    /// starts.
    /// </summary>
    private static void ClassicFrom(GameDriver game)
    {
        game.App.LoadScene(TessellaGame.ClassicScene);
        game.Step(2);
    }

    private static void GoHome(GameDriver game)
    {
        game.App.LoadScene(TessellaGame.HomeScene);
        game.Step(2);
    }

    /// <summary>
    /// Both labels are looked up inside the card, so equal names elsewhere on the page cannot be
    /// picked up.
    /// </summary>
    private static (string Line, string Note) Card(GameDriver game)
    {
        var card = game.Find("DailyDeal");
        return (game.TextOf("Line", card), game.TextOf("Note", card));
    }

    /// <summary>Today at noon UTC, standing still: the day's list cannot turn while the test plays, whatever the hour it runs.</summary>
    private sealed class NoonClock : TimeProvider
    {
        /// <summary>
        /// Worked out once, from the real date, so the board's today is the day the test runs,
        /// twelve hours from either midnight.
        /// </summary>
        private readonly DateTimeOffset _noon = new(DateTime.UtcNow.Date.AddHours(12), TimeSpan.Zero);

        /// <summary>
        /// Only the time of day is fixed; timers and timestamps still come from the base class and
        /// run on.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => _noon;
    }
}
