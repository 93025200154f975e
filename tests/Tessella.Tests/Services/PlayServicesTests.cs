using Tessella.Game;
using Tessella.Game.Content;
using Tessella.Game.Pieces;
using Tessella.Game.Saving;
using Tessella.Game.Services;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Wire;
using Tessella.Leaderboard.Replay;
using Tessella.Platform.Input;
using Tessella.Platform.Storage;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Services;

/// <summary>The leaderboard button: sign-in, the post of the stored best, the screen, with answers that come late or fail.</summary>
public sealed class PlayServicesTests
{
    /// <summary>
    /// A recognisable text, so the test can look for it in the identity file, where it belongs, and
    /// in the log, where it must not appear.
    /// </summary>
    private const string Token = "a-secret-token-of-the-player";
    private static readonly Registration Registered = new(Guid.NewGuid(), Token, "Player 1234");
    /// <summary>
    /// Given as the answer to a call to make it fail; its message is expected again in the log line
    /// of a failed post.
    /// </summary>
    private static readonly LeaderboardError Offline = new(LeaderboardErrorKind.Unreachable, "no route to host");

    private static PlayServicesController Controller(GameDriver game) => game.Run.PlayServices;

    /// <summary>
    /// Looked up inside the button, because the leaderboard panel has a node called Status too.
    /// </summary>
    private static Image StatusDot(GameDriver game) => game.Find("Status", game.Find("Leaderboard")).GetComponent<Image>()!;

    [Fact]
    public void The_first_press_signed_out_signs_in_posts_after_it_and_a_failed_post_signs_in_again_without_posting_again()
    {
        var board = new ScriptedLeaderboard();
        var game = new GameDriver(scene: TessellaGame.HomeScene, leaderboard: board);

        game.ClickOn("Leaderboard");

        // the sign-in has started and the screen is up; the best (none yet: 0) waits for the sign-in
        Assert.Equal(["register Player " + board.Calls[0][^4..]], board.Calls);
        Assert.True(game.Find(LeaderboardPanel.NodeName).ActiveSelf);
        Assert.Equal(["Authenticating..", "Posting to Leaderboard", "Showing leaderboard"], game.Log.Lines.Where(l => !l.StartsWith('!')).TakeLast(3));

        board.Answer<Registration>("register", Registered);
        Assert.True(game.StepUntil(() => board.Count("post") == 1));
        // signed in, the game asks for a spare ticket too, and posts the waiting best
        Assert.Equal(["ticket", "post 0 0"], board.Calls.Skip(1));
        Assert.Equal(PlayServicesController.SignedInColor, StatusDot(game).Color);

        board.Answer<ScoreReceipt>("post", Offline);
        Assert.True(game.StepUntil(() => board.Count("rename") == 1));
        Assert.Contains("Error posting to leaderboard: no route to host", game.Log.Lines);

        // the second sign-in succeeds: the failed score is not sent again
        board.Answer<string>("rename", Registered.Name);
        Assert.True(game.StepUntil(() => board.Count("top") == 1));
        game.Step(5);
        Assert.Equal(1, board.Count("post"));

        // the identity is kept for the owner's eyes only, and the token never reaches the log
        var file = LeaderboardIdentity.PathIn(game.App);
        Assert.Contains(Token, File.ReadAllText(file));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains(Token));
    }

    [Fact]
    public void A_failed_sign_in_turns_the_status_red_shows_offline_and_a_retry_signs_in_again()
    {
        var board = new ScriptedLeaderboard();
        var game = new GameDriver(scene: TessellaGame.HomeScene, leaderboard: board);
        game.ClickOn("Leaderboard");

        board.Answer<Registration>("register", Offline);
        Assert.True(game.StepUntil(() => Controller(game).View.State == LeaderboardViewState.Offline));

        Assert.Equal(PlayServicesController.SignedOutColor, StatusDot(game).Color);
        Assert.Contains("Not logged", game.Log.Lines);
        Assert.Equal("Leaderboard offline", game.TextOf("Status", game.Find(LeaderboardPanel.NodeName)));
        // the card has popped in
        game.Seconds(0.3f);
        game.ClickOn("Retry");
        // The failed attempt left no identity, so the retry registers afresh. The call is made
        // within the click itself, and with no sign-in completed nothing has been posted.
        Assert.Equal(2, board.Count("register"));
        Assert.Equal(0, board.Count("post"));
    }

    [Fact]
    public void A_taken_default_name_is_drawn_again_and_a_taken_chosen_name_is_said_so()
    {
        var board = new ScriptedLeaderboard();
        var game = new GameDriver(scene: TessellaGame.HomeScene, leaderboard: board);
        var taken = new LeaderboardError(LeaderboardErrorKind.Conflict, "the name is taken");
        game.ClickOn("Leaderboard");

        board.Answer<Registration>("register", taken);
        Assert.True(game.StepUntil(() => board.Count("register") == 2));
        Assert.StartsWith("register Player ", board.Calls[^1]);
        board.Answer<Registration>("register", Registered);
        Assert.True(game.StepUntil(() => board.Count("post") == 1));
        Assert.True(Controller(game).SignedIn);

        Controller(game).Rename("Ann");
        board.Answer<string>("rename", taken);
        Assert.True(game.StepUntil(() => Controller(game).Notice == LeaderboardNotice.NameTaken));
        Assert.NotEqual(LeaderboardViewState.Offline, Controller(game).View.State);
        Assert.Equal(new Texts(game.Run).NameTaken, game.TextOf("Notice", game.Find(LeaderboardPanel.NodeName)));
    }

    [Fact]
    public void A_record_no_ranked_match_backs_stays_on_the_device_and_the_screen_says_why_the_two_differ()
    {
        var board = new ScriptedLeaderboard();
        var prefs = new MemoryPreferences();
        prefs.SetInt(Prefs.Record, 4321);
        var game = new GameDriver(scene: TessellaGame.HomeScene, preferences: prefs, leaderboard: board);
        game.ClickOn("Leaderboard");

        board.Answer<Registration>("register", Registered);
        Assert.True(game.StepUntil(() => board.Count("post") == 1));

        // the unassisted best is none yet: 0 goes, never the Record
        Assert.Equal("post 0 0", board.Calls.Single(c => c.StartsWith("post")));
        var panel = game.Find(LeaderboardPanel.NodeName);
        var texts = new Texts(game.Run);
        Assert.Equal(texts.RankedBest(0), game.TextOf("RankedBest", panel));
        Assert.Equal(texts.RankedBestWhy(4321), game.TextOf("RankedWhy", panel));
        Assert.Equal(texts.NextMatchNotRanked, game.TextOf("Ticket", panel));
    }

    /// <summary>The game at home, signed in through the leaderboard button, holding a spare ticket, the screen closed again.</summary>
    internal static GameDriver WithTicket(GameDriver game)
    {
        game.ClickOn("Leaderboard");
        Assert.True(game.StepUntil(() => Controller(game).HasTicket), string.Join("\n", game.Log.Lines.TakeLast(5)));
        game.Seconds(0.3f);
        game.Back();
        game.Seconds(0.5f);
        return game;
    }

    /// <summary>The leaderboard button pressed, and the screen's answer waited for.</summary>
    private static void OpenLeaderboard(GameDriver game, Func<LeaderboardView, bool> until)
    {
        game.ClickOn("Leaderboard");
        Assert.True(game.StepUntil(() => Controller(game).View is { State: LeaderboardViewState.Ready } view && until(view)), string.Join("\n", game.Log.Lines.TakeLast(5)));
    }

    private static GameDriver ClassicFrom(GameDriver home)
    {
        home.App.LoadScene(TessellaGame.ClassicScene);
        home.Step(2);
        return home;
    }

    // With the spare's answer lost, the later run fetches another spare: a third open ticket, which
    // used to retire the ticket of the very match being continued.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_unassisted_match_saved_and_continued_in_a_later_run_is_posted_with_its_ticket_once(bool spareAnswerLost)
    {
        using var board = await EmbeddedBoard.OpenAsync();
        var (later, ticket) = MatchReplayTests.SavedAndContinued(board.Client, board.Folder, spareAnswerLost ? LoseTheSpare : null);
        Assert.Equal((8, ticket.TicketId, ticket.Seed), (later.Match.Recorder.Record!.Drops, later.Match.Recorder.Record.Ticket, later.Match.Random.Seed));
        Assert.Equal(ticket.TicketId, LeaderboardIdentity.Load(later.App)!.InPlay);
        MatchReplayTests.PlayDrops(later, 500, pauseSeconds: 0.4f, toTheEnd: true);
        var score = later.Points.punteggio;
        MatchReplayTests.Leave(later);

        OpenLeaderboard(later, view => view.OwnScore == score && view.OwnRank == 1);
        Assert.Contains("Posted to leaderboard", later.Log.Lines);
        var panel = later.Find(LeaderboardPanel.NodeName);
        var texts = new Texts(later.Run);
        Assert.Equal(texts.RankedBest(score), later.TextOf("RankedBest", panel));
        Assert.Equal("", later.TextOf("RankedWhy", panel));
        Assert.Equal(ticket.TicketId, LeaderboardIdentity.Load(later.App)!.Posted);

        // a second look posts nothing again: the ticket took its one post
        var posts = later.Log.Lines.Count(l => l == "Posting to Leaderboard");
        later.Seconds(0.3f);
        later.Back();
        later.Seconds(0.5f);
        OpenLeaderboard(later, _ => later.Log.Lines.Count(l => l == "Posting to Leaderboard") > posts);
        later.Step(10);
        Assert.Single(later.Log.Lines, l => l == "Posted to leaderboard");
        Assert.Equal(Guid.Empty, LeaderboardIdentity.Load(later.App)!.InPlay);
    }

    /// <summary>The spare fetched when the match began was issued, but the game closed before its answer was kept.</summary>
    private static void LoseTheSpare(GameDriver first)
    {
        Assert.True(first.StepUntil(() => Controller(first).HasTicket));
        Assert.True((LeaderboardIdentity.Load(first.App)! with { Spare = null }).Save(first.App));
    }

    /// <summary>Drops at a person's pace until an offered piece can be turned, then pays for its turn.</summary>
    private static void PayForOneTurn(GameDriver game)
    {
        int Turnable() => Enumerable.Range(0, ShowNextDraggablePiece.Slots).FirstOrDefault(s => game.Piece(s) is { nextRotate: not -1 }, -1);
        while (Turnable() == -1)
            MatchReplayTests.PlayDrops(game, 1, pauseSeconds: 0.4f);
        game.Tray.RotatePressed(Turnable());
        game.Seconds(0.6f);
    }

    /// <summary>
    /// Plays a match that took paid help to its end, continues it once and plays it to its end again:
    /// the first end card says it is not ranked and the second is the usual one. Left, it keeps no
    /// ranked best and the leaderboard screen, opened, shows none of it.
    /// </summary>
    /// <returns>The texts read, and the score the match made.</returns>
    private static (Texts Texts, int Score) EndCardsTellNotRankedOnceAndNothingIsPosted(GameDriver game)
    {
        MatchReplayTests.PlayDrops(game, 500, pauseSeconds: 0.4f, toTheEnd: true);
        var texts = new Texts(game.Run);
        Assert.Equal(texts.NotRankedPaidHelp, game.TextOf("RecordText", game.Stats.Node));

        // said once: the end card after a continue is the usual one
        game.Stats.continueMatch();
        game.Step();
        MatchReplayTests.PlayDrops(game, 500, toTheEnd: true);
        Assert.Equal(texts.WellPlayed, game.TextOf("RecordText", game.Stats.Node));

        var score = game.Points.punteggio;
        MatchReplayTests.Leave(game);
        Assert.False(File.Exists(MatchRecordFile.BestPath(game.App)));
        OpenLeaderboard(game, _ => true);
        Assert.Equal(0, Controller(game).View.OwnScore);
        return (texts, score);
    }

    [Fact]
    public async Task A_match_with_one_paid_turn_is_not_posted_and_the_end_card_and_the_screen_say_why()
    {
        using var board = await EmbeddedBoard.OpenAsync();
        var game = ClassicFrom(WithTicket(MatchReplayTests.RichGame(seed: 13, board.Folder, scene: TessellaGame.HomeScene, leaderboard: board.Client)));
        MatchReplayTests.PlayDrops(game, 2, pauseSeconds: 0.4f);
        PayForOneTurn(game);
        var (texts, record) = EndCardsTellNotRankedOnceAndNothingIsPosted(game);
        var panel = game.Find(LeaderboardPanel.NodeName);
        Assert.Equal(texts.AssistedNotRanked, game.TextOf("Notice", panel));
        Assert.Equal(texts.RankedBestWhy(game.Prefs.GetInt(Prefs.Record)), game.TextOf("RankedWhy", panel));
        Assert.True(record > 0);
    }

    [Fact]
    public async Task A_match_that_took_paid_help_before_it_was_saved_says_so_on_its_end_card_when_continued_later_and_is_not_posted()
    {
        using var board = await EmbeddedBoard.OpenAsync();
        var (later, ticket) = MatchReplayTests.SavedAndContinued(board.Client, board.Folder, first =>
        {
            PayForOneTurn(first);
            first.Game.saveMatch();
        });
        Assert.False(later.Match.Recorder.Record!.Rankable);

        EndCardsTellNotRankedOnceAndNothingIsPosted(later);
        // only the 0 that a player with no ranked match posts went: the match itself, not its ticket
        Assert.NotEqual(ticket.TicketId, LeaderboardIdentity.Load(later.App)!.Posted);
    }

    // A best left for the leaderboard screen lost its ticket to the spares of the next two matches
    // (a player holds two open tickets): it is posted when its match is lost instead.
    [Fact]
    public async Task A_ranked_best_is_posted_when_its_match_is_lost_before_later_matches_retire_its_ticket()
    {
        using var board = await EmbeddedBoard.OpenAsync();
        var (game, score) = RankedMatchPlayed(board);
        for (var i = 0; i < 2; i++)
        {
            game.App.LoadScene(TessellaGame.HomeScene);
            game.Step(2);
            ClassicFrom(game);
            Assert.True(game.StepUntil(() => Controller(game).HasTicket));
        }
        game.App.LoadScene(TessellaGame.HomeScene);
        game.Step(2);

        OpenLeaderboard(game, view => view.OwnScore == score);
        Assert.Equal(1, Controller(game).View.OwnRank);
    }

    /// <summary>A classic match dealt from a ticket of the embedded board, played to its end: the game and its score.</summary>
    private static (GameDriver Game, int Score) RankedMatchPlayed(EmbeddedBoard board)
    {
        var game = ClassicFrom(WithTicket(new GameDriver(scene: TessellaGame.HomeScene, dataFolder: board.Folder, leaderboard: board.Client)));
        MatchReplayTests.PlayDrops(game, 500, pauseSeconds: 0.3f, toTheEnd: true);
        return (game, game.Points.punteggio);
    }

    [Fact]
    public async Task With_the_embedded_store_the_best_match_is_verified_ranked_and_the_player_renames_by_keyboard()
    {
        using var board = await EmbeddedBoard.OpenAsync();
        var (game, score) = RankedMatchPlayed(board);
        game.App.LoadScene(TessellaGame.HomeScene);
        game.Step(2);

        // the refresh the screen opened with may answer after the post, with its own line and not yet the top
        OpenLeaderboard(game, view => view.OwnScore == score && view.Top.Count > 0);
        var controller = Controller(game);
        Assert.Equal(1, controller.View.OwnRank);
        Assert.Equal(score, controller.View.OwnScore);
        Assert.Contains("Posted to leaderboard", game.Log.Lines);
        var panel = game.Find(LeaderboardPanel.NodeName);
        Assert.Equal(score.ToString(), game.TextOf("Score", game.Find("Row 1", panel)));

        // the field takes the keyboard: Backspace erases there instead of closing the screen
        game.Seconds(0.3f);
        game.ClickOn("NameField", panel);
        // one press of a key a step, as quick taps arrive
        for (var i = 0; i < 12; i++)
        {
            game.App.Keys.Press(Key.Backspace);
            game.Step();
        }
        foreach (var c in "Marta è qui")
            game.App.Keys.Type(c);
        game.App.Keys.Press(Key.Submit);
        game.Step();
        Assert.True(panel.ActiveSelf);
        Assert.True(game.StepUntil(() => controller.View.Name == "Marta è qui"));
        Assert.Equal("Marta è qui", LeaderboardIdentity.Load(game.App)!.Name);

        game.Back();
        game.Seconds(0.5f);
        Assert.False(panel.ActiveSelf);
    }
}
