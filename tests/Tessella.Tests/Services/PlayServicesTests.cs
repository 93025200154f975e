using Tessella.Game;
using Tessella.Game.Content;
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
    private const string Token = "a-secret-token-of-the-player";
    private static readonly Registration Registered = new(Guid.NewGuid(), Token, "Player 1234");
    private static readonly LeaderboardError Offline = new(LeaderboardErrorKind.Unreachable, "no route to host");

    private static PlayServicesController Controller(GameDriver game) => game.Run.PlayServices;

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
        Assert.Equal("post 0 0", board.Calls[1]);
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
    public void A_best_score_without_the_record_of_its_match_stays_on_the_device()
    {
        var board = new ScriptedLeaderboard();
        var prefs = new MemoryPreferences();
        prefs.SetInt(Prefs.Record, 4321);
        var game = new GameDriver(scene: TessellaGame.HomeScene, preferences: prefs, leaderboard: board);
        game.ClickOn("Leaderboard");

        board.Answer<Registration>("register", Registered);
        Assert.True(game.StepUntil(() => board.Count("top") == 1));

        Assert.Equal(0, board.Count("post"));
        Assert.Equal(new Texts(game.Run).RecordNotPosted, game.TextOf("Notice", game.Find(LeaderboardPanel.NodeName)));
    }

    [Fact]
    public async Task With_the_embedded_store_the_best_match_is_verified_ranked_and_the_player_renames_by_keyboard()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        await using var client = await InProcessLeaderboardClient.OpenAsync(Path.Combine(folder, "leaderboard.db"), new ReplayVerifier(), TimeProvider.System);
        var prefs = new MemoryPreferences();
        prefs.SetInt(Prefs.Monete, 1_000_000);
        var game = new GameDriver(dataFolder: folder, preferences: prefs, leaderboard: client);
        MatchReplayTests.PlayDrops(game, 20);
        game.Settle();
        var score = game.Points.punteggio;
        game.App.LoadScene(TessellaGame.HomeScene);
        game.Step(2);

        game.ClickOn("Leaderboard");
        var controller = Controller(game);
        Assert.True(game.StepUntil(() => controller.View is { State: LeaderboardViewState.Ready, OwnRank: 1 }), string.Join("\n", game.Log.Lines.TakeLast(5)));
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
