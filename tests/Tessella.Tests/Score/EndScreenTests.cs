/*
 * Plays matches to their loss through a GameDriver and checks what the end screen shows, what its
 * buttons do and what is paid. Most tests set up coins, score or missions first, call Lose to
 * bring the screen up, then click items looked up beneath the Stats node. State set up before the
 * loss counts, because the opening already reports missions and chooses which items to show.
 * Fades, the loss delay and scene changes run on game time, so a test must advance the driver
 * before it checks their outcome.
 */
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Game.Score;
using Tessella.Platform.Storage;
using Tessella.Platform.Ui;
using Tessella.Tests.Economy;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Score;

public class EndScreenTests
{
    /// <summary>
    /// The balance goes into the preferences before the driver is built, so the match starts with
    /// it. A driver given no preferences starts at 150 coins instead, which the payment tests below
    /// count on.
    /// </summary>
    private static GameDriver WithCoins(int coins, int scene = Scenes.Classic)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Monete", coins);
        return new GameDriver(scene, preferences: prefs);
    }

    private static Button ContinueButton(GameDriver game) => game.Find("Continue", game.Stats.Node).GetComponent<Button>()!;

    // Catches >= in place of >, or a rock-clearing match reporting a score it cannot make.
    [Theory]
    [InlineData(Scenes.Classic, 100, 0)]
    [InlineData(Scenes.Classic, 101, 1)]
    [InlineData(Scenes.RockClearing, 150, 0)]
    public void The_end_screen_reports_the_score_mission_only_above_100_and_never_for_rock_clearing(int scene, int score, int reports)
    {
        var game = new GameDriver(scene);
        // Puts the score mission among the run's missions with no progress, so the lookup at the
        // end finds it and the number read there comes from this loss alone.
        DailyMissions.Set(game, ("score", 0), ("cube", 0), ("line", 0));
        game.Points.punteggio = score;

        game.Lose();

        Assert.Equal(reports, game.Run.Missions.getChallengeByID("score")!.progression);
    }

    [Fact]
    public void A_lost_match_shows_score_and_best_on_the_end_screen()
    {
        // Each one-cell piece dropped scores 1, so two drops make 2. With no earlier record
        // stored, the same 2 is also the best.
        var game = new GameDriver();
        game.Offer(K.Punto, K.Punto, K.Punto);
        game.Drop(0, 0, 0);
        game.Drop(1, 2, 2);

        game.Lose();

        Assert.False(game.Lines.game!.ActiveSelf);
        Assert.Equal("2", game.TextOf("Score", game.Stats.Node));
        Assert.Equal("2", game.TextOf("Best", game.Stats.Node));
    }

    // Catches groups left hidden, the buttons showing before the screen does, the multiplier shown
    // without its ad, or an invitation and a label that never fade in.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opening_shows_the_buttons_at_once_the_multiplier_only_with_its_ad_and_fades_the_labels_in(bool adReady)
    {
        var game = new GameDriver();
        var stats = game.Stats;
        // Must be replaced before the loss, as the multiplier's visibility is already checked
        // right after Lose, with no time passed.
        stats.BonusAdLoaded = () => adReady;
        Assert.False(stats.continueItem!.ActiveSelf);

        game.Lose();

        Assert.True(stats.continueItem.ActiveSelf);
        Assert.True(stats.homeItem!.ActiveSelf);
        Assert.Equal(adReady, stats.multiplierItem!.ActiveSelf);
        // The fades are staggered: at 0.25 s the invitation is fully opaque while the record label
        // is still transparent, and by 1.05 s the label is opaque too.
        game.Seconds(0.25f);
        Assert.Equal(1f, stats.minigameText!.Color.A);
        Assert.Equal(1f, stats.minigameImage!.Color.A);
        Assert.Equal(0f, stats.recordText!.Color.A);
        game.Seconds(0.8f);
        Assert.Equal(1f, stats.recordText.Color.A);
    }

    [Fact]
    public void A_mission_finished_in_this_run_opens_the_mission_panel_with_the_end_screen()
    {
        var game = new GameDriver();
        DailyMissions.Finish(game, game.Run.Missions.dailyChallenge[0].id);
        var opened = 0;
        // The replacement only counts calls, so the test proves one request for the panel, not the
        // panel itself.
        game.Stats.EnableMission = () => opened++;

        game.Lose();

        Assert.Equal(1, opened);
    }

    [Fact]
    public void With_299_coins_the_continue_button_is_unusable_and_pressing_it_opens_the_offer_of_coins_instead()
    {
        // One coin short of the price of 300, the nearest balance that must be refused.
        var game = WithCoins(299);

        game.Lose();
        game.ClickOn("Continue", game.Stats.Node);

        Assert.False(ContinueButton(game).Interactable);
        Assert.Equal(299, game.Monete.coins);
        Assert.True(game.Stats.Node.ActiveSelf);
        var offer = game.Find("NoCoinsOffer");
        Assert.True(offer.ActiveInHierarchy);
        Assert.Contains("299", game.TextOf("Words", offer));
        Assert.Contains("300", game.TextOf("Words", offer));

        game.ClickOn("NotNow", offer);
        game.Seconds(0.3f);
        Assert.False(offer.ActiveInHierarchy);
        Assert.True(game.Stats.Node.ActiveSelf);
        Assert.Equal(299, game.Monete.coins);
    }

    // Catches a continue that empties rocks, deals new pieces, leaves the pieces locked, forgets
    // to pay or to show the new balance, or leaves the match marked as over.
    [Fact]
    public void Continuing_for_300_coins_empties_the_board_but_its_rocks_and_goes_on_with_the_same_pieces()
    {
        var game = WithCoins(300);
        game.Offer(K.Piu, K.cube);
        // The holes lie on diagonals, four columns apart in each row. No two share a side, so
        // neither piece fits, and every row and column keeps two holes, so no line is complete.
        game.FillPicture(".###.###", "#.###.##", "##.###.#", "###.###.", ".###.###", "#.###.##", "##.###.#", "###.###.");
        var rock = game.Cell(1, 0);
        rock.Fill(Color.Hex("776655"));
        rock.childImageChanged = true;
        // Copied into a list of its own, so the later comparison is with the pieces held before
        // the continue, in their order.
        var pieces = game.Tray.blocks.ToList();
        Assert.All(pieces, p => Assert.True(p.IsLocked));
        game.Lines.checkContinue();
        // Goes through the game's own loss check instead of Lose, so the 1.2 s loss delay has to
        // pass before the end screen is up.
        game.Seconds(1.3f);
        Assert.True(game.Stats.Node.ActiveSelf);
        Assert.True(ContinueButton(game).Interactable);

        game.ClickOn("Continue", game.Stats.Node);

        Assert.Equal(0, game.Monete.coins);
        Assert.Equal(0, game.Prefs.GetInt("Monete"));
        Assert.All(game.Game.quadsList.Where(c => c != rock), c => Assert.True(c.isEmpty));
        Assert.False(rock.isEmpty);
        Assert.Equal(pieces, game.Tray.blocks);
        Assert.All(pieces, p => Assert.False(p.IsLocked));
        Assert.True(game.Lines.continua);
        Assert.False(game.Stats.Node.ActiveSelf);
        Assert.True(game.Lines.game!.ActiveSelf);
        Assert.Equal("0", game.TextOf("Amount", game.Find("Coins", game.Stats.Node)));
        Assert.Equal(0f, game.Stats.minigameText!.Color.A);
    }

    [Fact]
    public void Going_home_pays_shows_the_floating_amount_drops_the_saved_match_and_opens_home_a_second_later()
    {
        var game = new GameDriver();
        // The folder must exist before the write. The single byte is no real match, as only the
        // file's presence is tested.
        Directory.CreateDirectory(game.App.Services.DataFolder);
        File.WriteAllBytes(PlayerData.MatchPath(game.App), [1]);
        game.Points.punteggio = 1234;
        game.Lose();

        game.ClickOn("Home", game.Stats.Node);

        // The 150 starting coins plus a tenth of the score, rounded down: 1234 gives 123.
        Assert.Equal(150 + 123, game.Monete.coins);
        Assert.Equal("+ 123", game.TextOf("Amount", game.Find("CoinReward", game.Stats.Node)));
        // The removal may still be running when the click returns, so the test waits for it before
        // looking at the disk.
        game.Run.Player.MatchFile.Wait();
        Assert.False(File.Exists(PlayerData.MatchPath(game.App)));
        Assert.Contains("Is loaded False", game.Log.Lines);
        game.Seconds(0.9f);
        Assert.Equal(Scenes.Classic, game.App.ActiveScene!.BuildIndex);
        game.Seconds(0.1f);
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
        Assert.True(game.Find("HomePage").ActiveSelf);
    }

    [Fact]
    public void The_minigame_invitation_goes_home_onto_the_minigame_page_with_the_match_paid()
    {
        var game = new GameDriver();
        game.Points.punteggio = 50;
        game.Lose();
        game.Seconds(0.3f);

        game.ClickOn("Minigame", game.Stats.Node);
        // Just past the one second that leaving for home takes.
        game.Seconds(1.1f);

        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
        Assert.True(game.Find("MinigamePage").ActiveSelf);
        // 150 starting coins plus 5 for a score of 50, read from the stored preferences because
        // the match's scene has been left by now.
        Assert.Equal(155, game.App.Services.Preferences.GetInt("Monete"));
    }
}
