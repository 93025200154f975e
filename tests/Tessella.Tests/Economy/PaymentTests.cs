using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Score;

namespace Tessella.Tests.Economy;

public class PaymentTests
{
    private static GameDriver EndedMatch(int score, int scene = Scenes.Classic)
    {
        var game = new GameDriver(scene);
        game.Points.punteggio = score;
        game.Lose();
        return game;
    }

    // Catches a payment that rounds the tenth of the score, forgets the pending mission reward, counts
    // it without its flag, multiplies before adding it, or keeps the bonus for a later match.
    [Theory]
    [InlineData(1234, false, 0, false, 123)]
    [InlineData(9, false, 0, false, 0)]
    [InlineData(1234, true, 1, false, 223)]
    [InlineData(1234, true, 1, true, 1115)]
    [InlineData(1234, true, 2, false, 323)]
    // finished missions whose reward is not pending pay nothing
    [InlineData(1234, false, 3, true, 615)]
    public void Going_home_pays_a_tenth_of_the_score_with_the_pending_mission_reward_five_fold_after_the_bonus(
        int score, bool pending, int finished, bool bonus, int paid)
    {
        var game = EndedMatch(score);
        var missions = new RecordingMissions(game.Run, finished);
        if (pending)
            game.Monete.earnRewardForChallengeCompleted();
        if (bonus)
            game.Stats.getBonusCoin();

        game.ClickOn("Home", game.Stats.Node);

        Assert.Equal(MoneteManager.StartingCoins + paid, game.Monete.coins);
        Assert.Equal(MoneteManager.StartingCoins + paid, game.Prefs.GetInt("Monete"));
        Assert.False(game.Monete.completedChallenge);
        Assert.False(game.Monete.bonusVideoReward);
        Assert.Equal(CoinReward.Words(paid), game.TextOf("Amount", game.Find("CoinReward")));
    }

    // Catches an estimate that consumes the mission reward (the payment would then miss it), or a
    // reward paid twice for one setting of the flag.
    [Fact]
    public void The_estimate_leaves_the_mission_reward_pending_and_the_payment_takes_it_once()
    {
        var game = EndedMatch(1234);
        var missions = new RecordingMissions(game.Run, completedCount: 1);
        var monete = game.Monete;
        monete.earnRewardForChallengeCompleted();

        Assert.Equal(223, monete.earnedCoinEstimates());
        Assert.Equal(223, monete.earnedCoinEstimates());
        Assert.Equal(223, monete.addCoinsOnGameFinished(123));
        Assert.Equal(0, monete.addCoinsOnGameFinished(0));
    }

    // Catches a bonus panel that shows the estimate after consuming it, or a bonus control that the
    // home payment ignores.
    [Fact]
    public void The_bonus_panel_shows_the_match_coins_and_five_times_them_and_home_then_pays_the_five_fold()
    {
        var game = EndedMatch(1234);
        var missions = new RecordingMissions(game.Run, completedCount: 1);
        game.Monete.earnRewardForChallengeCompleted();

        game.Monete.enableBonusCoinPanel();
        game.Step();
        var panel = game.Find("BonusCoinPanel");
        Assert.Equal("223", game.TextOf("LevelCoins", panel));
        Assert.Equal("1115", game.TextOf("BonusCoins", panel));
        game.ClickOn("Ok", panel);
        game.Seconds(0.3f);
        Assert.False(panel.ActiveSelf);

        game.Stats.getBonusCoin();
        game.ClickOn("Home", game.Stats.Node);

        Assert.Equal(MoneteManager.StartingCoins + 1115, game.Monete.coins);
    }

    [Theory]
    [InlineData(Scenes.RockClearing)]
    [InlineData(Scenes.EndlessRocks)]
    [InlineData(Scenes.ColorMatch)]
    public void Rock_and_colour_matches_pay_no_match_coins_at_home(int scene)
    {
        var game = EndedMatch(1234, scene);

        game.ClickOn("Home", game.Stats.Node);

        Assert.Equal(MoneteManager.StartingCoins, game.Monete.coins);
        Assert.False(game.Prefs.HasKey("Monete"));
        Assert.Null(game.App.ActiveScene!.Root.Find("CoinReward"));
    }

    // Catches a second press within the second before the home scene paying the match again.
    [Fact]
    public void The_home_button_pays_once_however_often_it_is_pressed_before_the_home_scene_opens()
    {
        var game = EndedMatch(1234);

        game.ClickOn("Home", game.Stats.Node);
        game.ClickOn("Home", game.Stats.Node);
        game.Stats.home();

        Assert.Equal(MoneteManager.StartingCoins + 123, game.Monete.coins);
    }
}
