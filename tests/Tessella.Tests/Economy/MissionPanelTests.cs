using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Storage;
using static Tessella.Tests.Economy.DailyMissions;

namespace Tessella.Tests.Economy;

public class MissionPanelTests
{
    private static GameDriver Home(string? giftStamp, bool drawn, string language = "en")
    {
        var (folder, prefs) = SavedDay(PrefStamps.Format(GameDriver.Start.AddDays(drawn ? -2 : 0).AddHours(-1)), ("cube", 1), ("line", 2), ("score", 0));
        if (giftStamp is not null)
            prefs.SetString(Prefs.LastGift, giftStamp);
        return new GameDriver(Scenes.Home, dataFolder: folder, preferences: prefs, language: language);
    }

    private static bool Shown(GameDriver game, string name) => game.Find(name).ActiveInHierarchy;

    // Catches a gift offered before a full day, or at every start, a gift given on closing (lost
    // when the game closes with it open) or given twice by a double press, an unreadable stamp that
    // holds the gift back, and a stamp ahead of the clock that is moved back (so that setting the
    // clock back and forth pays again) or, far ahead, waited for.
    [Theory]
    [InlineData("-23:30", false, false)]
    [InlineData("-1.00:00", true, true)]
    [InlineData("-4.00:00", true, true)]
    [InlineData(null, false, true)]
    [InlineData("not a date", false, true)]
    [InlineData("3.00:00", false, false)]
    [InlineData("30.00:00", false, true)]
    public void The_gift_comes_a_day_after_the_last_and_is_given_once_as_it_shows(string? sinceNow, bool offered, bool restamped)
    {
        var stamp = sinceNow is not null && TimeSpan.TryParse(sinceNow, out var offset) ? PrefStamps.Format(GameDriver.Start + offset) : sinceNow;
        var game = Home(stamp, drawn: false);

        Assert.Equal(offered, Shown(game, "DailyGiftPopup"));
        Assert.Equal(restamped ? PrefStamps.Format(GameDriver.Start) : stamp, game.Prefs.GetString(Prefs.LastGift));
        var coins = MoneteManager.StartingCoins + (offered ? DailyGift.GiftCoins : 0);
        Assert.Equal(coins, game.Monete.coins);
        if (!offered)
            return;
        Assert.False(Shown(game, "PlayAlone"));
        game.ClickOn("Ok", game.Find("DailyGiftPopup"));
        game.ClickOn("Ok", game.Find("DailyGiftPopup"));
        game.Seconds(0.3f);
        Assert.False(Shown(game, "DailyGiftPopup"));
        Assert.True(Shown(game, "PlayAlone"));
        Assert.Equal(coins, game.Monete.coins);
    }

    [Fact]
    public void A_popup_closed_at_a_delay_of_one_second_stays_a_second_then_shrinks_away_in_a_fifth()
    {
        var game = Home(PrefStamps.Format(GameDriver.Start.AddDays(-1)), drawn: false);
        var popup = game.Find("DailyGiftPopup").GetComponentInChildren<DailyGiftPopup>()!;

        popup.closeAtDelay(1);
        game.Seconds(0.95f);
        Assert.True(Shown(game, "DailyGiftPopup"));
        Assert.Equal(1f, popup.Node.Scale.X);
        game.Seconds(0.15f);
        Assert.True(popup.Node.Scale.X is > 0 and < 1);
        game.Seconds(0.15f);
        Assert.False(Shown(game, "DailyGiftPopup"));
        Assert.True(Shown(game, "PlayAlone"));
    }

    // Catches new missions never shown when no gift comes (the first start), shown over the gift,
    // or shown on a start that drew nothing; and a strip that stays out or leaves the button hidden.
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void New_missions_slide_in_once_after_the_gift_or_at_once_without_one_and_other_starts_show_the_button(bool drawn, bool gift)
    {
        var game = Home(PrefStamps.Format(GameDriver.Start.AddDays(gift ? -1 : 0)), drawn, language: "it");
        var strip = game.Find("Strip");
        if (gift)
        {
            game.ClickOn("Ok", game.Find("DailyGiftPopup"));
            game.Seconds(0.25f);
        }
        Assert.Equal(!drawn, Shown(game, "MissionButton"));
        if (!drawn)
        {
            game.Seconds(3);
            Assert.False(strip.ActiveSelf);
            return;
        }

        game.Seconds(2.05f);
        Assert.True(strip.ActiveSelf);
        Assert.Equal(0, strip.Position.X);
        Assert.False(Shown(game, "PlayAlone"));
        var missions = game.Run.Missions.dailyChallenge;
        Assert.Equal(missions.Select(c => c.itaString), Enumerable.Range(0, 3).Select(i => game.TextOf("Mission " + i, strip)));
        game.Seconds(3);
        Assert.False(strip.ActiveSelf);
        Assert.True(Shown(game, "MissionButton"));
        Assert.True(Shown(game, "PlayAlone"));
    }

    [Fact]
    public void The_mission_button_opens_the_strip_in_a_second_and_closes_it_in_seven_tenths()
    {
        var game = Home(null, drawn: false);
        var strip = game.Find("Strip");

        game.ClickOn("MissionButton");
        game.Seconds(1);
        Assert.Equal(0, strip.Position.X);
        Assert.Equal("Place 4 two-by-two cubes", game.TextOf("Mission 0", strip));
        game.ClickOn("MissionButton");
        game.Seconds(0.7f);
        Assert.False(strip.ActiveSelf);
        Assert.True(Shown(game, "PlayAlone"));
    }

    // Catches marks at the wrong place, a reward told for coins already paid, controls that swap
    // by their own state (a second showing would hide the change with missions waiting), and a
    // change that leaves the old text or mark.
    [Fact]
    public void The_end_panel_marks_the_finished_missions_tells_their_unpaid_coins_and_swaps_them()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Monete", 1000);
        var game = new GameDriver(preferences: prefs);
        Set(game, ("cube", 0), ("line", 3), ("score", 0));
        var missions = game.Run.Missions;
        var panel = game.Find("MissionPanel", game.Stats.Node);
        Finish(game, "line");

        game.Lose();
        game.Seconds(1);

        Assert.Equal(["Cubes 0 / 4", "Rows 15 / 15", "Matches 0 / 3"], Enumerable.Range(0, 3).Select(i => game.TextOf("Mission " + i, panel)));
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(i => Shown(game, "Done " + i)));
        Assert.Equal("YOU HAVE EARNED 100", game.TextOf("Words", game.Find("Reward", panel)));
        Assert.True(Shown(game, "ChangeMissions"));
        Assert.False(Shown(game, "CloseMissions"));

        game.ClickOn("ChangeMissions", panel);
        Assert.False(Shown(game, "Done 1"));
        Assert.Equal(missions.dailyChallenge[1].getChallengeProgression(false), game.TextOf("Mission 1", panel));
        Assert.NotEqual("line", missions.dailyChallenge[1].id);
        Assert.False(Shown(game, "ChangeMissions"));
        Assert.True(Shown(game, "CloseMissions"));

        // the panel away, the match goes on for coins and is lost again: nothing new to swap
        game.ClickOn("CloseMissions", panel);
        game.Seconds(1.1f);
        Assert.False(game.Find("Rect", panel).ActiveSelf);
        game.ClickOn("Continue", game.Stats.Node);
        game.Lose();
        game.Seconds(1);
        Assert.False(Shown(game, "ChangeMissions"));
        Assert.True(Shown(game, "CloseMissions"));
        Assert.Equal("YOU HAVE EARNED 100", game.TextOf("Words", game.Find("Reward", panel)));

        game.Monete.mustRewardPlayer();
        game.Stats.Node.SetActive(false);
        game.Stats.Node.SetActive(true);
        Assert.False(Shown(game, "Reward"));
    }

    // Catches an end panel that stands over Collect (three taps on Collect pressed New missions
    // instead), one that hides the card's buttons while it is shown, and a panel that takes a press
    // while it slides: the press goes to what lay there before the panel came.
    [Fact]
    public void Collect_stays_in_reach_beside_the_end_panel_and_the_sliding_panel_takes_no_press()
    {
        var game = new GameDriver();
        Set(game, ("cube", 0), ("line", 3), ("score", 0));
        Finish(game, "line");
        game.Points.punteggio = 250;
        var panel = game.Find("MissionPanel", game.Stats.Node);

        game.Lose();
        game.Seconds(MissionController.SlideIn * 0.6f);
        game.ClickOn("ChangeMissions", panel);
        Assert.Equal("line", game.Run.Missions.dailyChallenge[1].id);

        game.Seconds(MissionController.SlideIn);
        Assert.True(Shown(game, "ChangeMissions"));
        var coins = game.Monete.coins;
        game.ClickOn("Home", game.Stats.Node);

        Assert.True(game.Stats.Leaving);
        Assert.Equal(coins + 25 + MoneteManager.MissionReward, game.Monete.coins);
    }
}
