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
    [InlineData(1234, 0, false, false, 123)]
    [InlineData(9, 0, false, false, 0)]
    [InlineData(1234, 1, false, false, 223)]
    [InlineData(1234, 1, false, true, 1115)]
    [InlineData(1234, 2, false, false, 323)]
    // finished missions whose reward was paid already pay nothing
    [InlineData(1234, 3, true, true, 615)]
    public void Going_home_pays_a_tenth_of_the_score_with_the_pending_mission_reward_five_fold_after_the_bonus(
        int score, int finished, bool paidBefore, bool bonus, int paid)
    {
        var game = EndedMatch(score);
        DailyMissions.Set(game, ("cube", 0), ("line", 0), ("score", 0));
        foreach (var id in new[] { "cube", "line", "score" }.Take(finished))
            DailyMissions.Finish(game, id);
        if (paidBefore)
            Assert.Equal(100 * finished, game.Monete.mustRewardPlayer());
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
        DailyMissions.Finish(game, game.Run.Missions.dailyChallenge[0].id);
        var monete = game.Monete;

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
        DailyMissions.Finish(game, game.Run.Missions.dailyChallenge[0].id);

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
