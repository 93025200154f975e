using Tessella.Game;
using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Game.Services;
using Tessella.Platform.Services;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Services;

/// <summary>The ad manager and the buttons behind it, through a service the test drives.</summary>
public sealed class AdTests
{
    private static (GameDriver Game, FakeAds Ads) Start(int scene = TessellaGame.ClassicScene)
    {
        var ads = new FakeAds();
        var game = new GameDriver(scene, ads: ads);
        ads.App = game.App;
        game.Step();
        return (game, ads);
    }

    // the five requests at start, in order, and the banner asked for once only in the whole run
    [Fact]
    public void The_run_asks_once_for_the_banner_the_interstitial_and_the_three_rewarded_ads()
    {
        var (game, ads) = Start();
        var run = game.Run.Ads;
        string[] order = [run.bannerID, run.vq_interstitial, run.videoPremio, run.freeColorReward, run.bonusReward];
        Assert.Equal(order, ads.Made.Select(a => a.Unit));
        Assert.All(ads.Made, a => Assert.True(a.LoadAsked));

        game.App.LoadScene(Scenes.Home);
        game.Step(3);
        Assert.Equal(order, ads.Made.Select(a => a.Unit));
        Assert.Single(game.Log.Lines, "Requesting banner");
    }

    // the one requested while the first was up serves the second: leaving two matches shows two
    [Fact]
    public void Two_matches_left_in_a_row_with_loaded_interstitials_show_two()
    {
        var (game, ads) = Start();
        var unit = game.Run.Ads.vq_interstitial;
        var first = ads.Last(unit);
        first.Loaded();
        game.Step();

        game.ClickOn("HomeButton");
        Assert.True(first.Shown);
        Assert.Equal(2, ads.MadeFor(unit));
        game.Step(2);
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
        first.Close();
        ads.Last(unit).Loaded();
        game.Step();
        Assert.True(first.Released);

        game.App.LoadScene(Scenes.Classic);
        game.Step(2);
        game.Lose();
        game.ClickOn("Home", game.Stats.Node);
        Assert.Contains("Is loaded True", game.Log.Lines);
        Assert.Equal(2, ads.Shows(unit));
        Assert.False(ads.Last(unit).Shown);
    }

    [Fact]
    public void Without_a_loaded_interstitial_going_home_shows_none_and_asks_for_none()
    {
        var (game, ads) = Start();
        game.ClickOn("HomeButton");
        game.Step(2);
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
        Assert.Equal(0, ads.Shows(game.Run.Ads.vq_interstitial));
        Assert.Equal(1, ads.MadeFor(game.Run.Ads.vq_interstitial));
    }

    // the coin ad: hidden button while not loaded, a show then only asks again; once loaded, the reward is paid
    // when it is earned, once however often the service says so, and the panel only tells it
    [Fact]
    public void The_coin_ad_pays_200_once_when_earned_and_its_button_shows_only_while_it_is_loaded()
    {
        var (game, ads) = Start(Scenes.Home);
        var unit = game.Run.Ads.videoPremio;
        var watch = game.Find("Watch");
        Assert.False(watch.ActiveSelf);
        game.Run.Ads.showRewardedAd();
        Assert.Equal(0, ads.Shows(unit));
        Assert.Equal(2, ads.MadeFor(unit));

        var ad = ads.Last(unit);
        ad.Loaded();
        game.Step(2);
        Assert.True(watch.ActiveSelf);
        var videoCoins = 0;
        game.Monete.OnVideoCoinChanged.AddListener(() => videoCoins++);

        game.ClickOn("Watch");
        Assert.True(ad.Shown);
        Assert.False(watch.ActiveSelf);
        Assert.False(game.Find("EarnCoinPanel").ActiveSelf);
        ad.Earn();
        ad.Earn();
        game.Step();
        ad.Close();
        ad.Earn();
        game.Step(2);

        Assert.Equal(150 + 200, game.Monete.coins);
        Assert.Equal(1, videoCoins);
        Assert.True(game.Find("EarnCoinPanel").ActiveSelf);
        Assert.True(ad.Released);
        Assert.False(watch.ActiveSelf);
        // a fresh request at the reward and another at the close
        Assert.Equal(4, ads.MadeFor(unit));
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_reward_pays_nothing_and_asks_for_a_fresh_one()
    {
        var (game, ads) = Start(Scenes.Home);
        var unit = game.Run.Ads.videoPremio;
        var ad = ads.Last(unit);
        ad.Loaded();
        game.Step();
        game.Run.Ads.showRewardedAd();
        ad.Close();
        game.Step(2);

        Assert.Equal(150, game.Monete.coins);
        Assert.False(game.Find("EarnCoinPanel").ActiveSelf);
        Assert.Equal(2, ads.MadeFor(unit));
        Assert.True(ads.Last(unit).LoadAsked);
    }

    // the reward belongs to the scene that showed the ad: once it is gone, a late reward is not paid elsewhere
    [Fact]
    public void A_reward_earned_after_its_scene_was_left_is_not_paid()
    {
        var (game, ads) = Start(Scenes.Home);
        var ad = ads.Last(game.Run.Ads.videoPremio);
        ad.Loaded();
        game.Step();
        game.Run.Ads.showRewardedAd();
        game.App.LoadScene(Scenes.Classic);
        game.Step();
        ad.Earn();
        game.Step(2);

        Assert.Equal(150, game.Monete.coins);
        Assert.False(game.Find("EarnCoinPanel").ActiveSelf);
    }

    // one multiplier per match: it pays five-fold once, and is not offered again after the match goes on
    [Fact]
    public void The_multiplier_makes_the_match_pay_five_fold_once()
    {
        var (game, ads) = Start();
        var unit = game.Run.Ads.bonusReward;
        ads.Last(unit).Loaded();
        game.Step();
        game.Monete.coins = 1000;
        game.Points.punteggio = 1234;
        game.Lose();
        Assert.True(game.Stats.multiplierItem!.ActiveSelf);

        game.ClickOn("Multiplier", game.Stats.Node);
        var ad = ads.Last(unit);
        Assert.True(ad.Shown);
        ad.Earn();
        ad.Earn();
        game.Step();
        Assert.True(game.Find("BonusCoinPanel").ActiveSelf);
        Assert.Equal("615", game.TextOf("BonusCoins"));
        Assert.False(game.Stats.multiplierItem.ActiveSelf);
        ad.Close();
        game.Seconds(0.3f);
        game.ClickOn("Ok", game.Find("BonusCoinPanel"));
        game.Seconds(0.3f);

        // the match goes on and is lost again with a fresh multiplier ad ready: none is offered
        ads.Last(unit).Loaded();
        game.Step();
        game.ClickOn("Continue", game.Stats.Node);
        game.Lose();
        Assert.False(game.Stats.multiplierItem.ActiveSelf);

        game.ClickOn("Home", game.Stats.Node);
        Assert.Equal(1000 - 300 + 123 * 5, game.Monete.coins);
    }

    // the colour ad: the button once per arming, the panel in the leader colour, and the clear as its reward
    [Fact]
    public void The_free_colour_button_shows_once_per_arming_and_its_ad_clears_the_leader_colour()
    {
        // on a board that builds no colour offer of its own, so the one made here is the only one
        var (game, ads) = Start(Scenes.Classic);
        var leader = Color.Hex("D94F70");
        var clears = 0;
        var rewards = game.Run.RewardsIn(game.App.ActiveScene!)!;
        var manager = AdViews.ColorAd(game.Find("Canvas"), game.Find("ScoreBar"), game.Run, rewards, () => leader, () => clears++);
        var button = game.Find("FreeColorButton");
        game.Step();
        Assert.False(button.ActiveSelf);

        var ad = ads.Last(game.Run.Ads.freeColorReward);
        ad.Loaded();
        game.Step(2);
        Assert.True(button.ActiveSelf);
        Assert.False(manager.enableFreeColorButton);

        // opened and closed without watching: re-armed, and the still-loaded ad shows the button again
        game.ClickOn("FreeColorButton");
        var panel = game.Find("DeleteColorPanel");
        Assert.True(panel.ActiveSelf);
        Assert.Equal(leader, game.Find("Colour", panel).GetComponent<Image>()!.Color);
        Assert.Contains("Leader color " + leader, game.Log.Lines);
        game.Seconds(0.3f);
        game.ClickOn("Close", panel);
        game.Seconds(0.3f);
        Assert.False(panel.ActiveSelf);
        Assert.True(button.ActiveSelf);

        game.ClickOn("FreeColorButton");
        game.Seconds(0.3f);
        game.ClickOn("Watch", panel);
        Assert.True(ad.Shown);
        ad.Earn();
        game.Step();
        ad.Close();
        game.Seconds(0.3f);

        Assert.Equal(1, clears);
        Assert.True(game.Find("ColorClearedPanel").ActiveSelf);
        Assert.False(game.Find("BonusCoinPanel").ActiveSelf);
        // the next ad has not loaded yet, so the re-armed button waits for it
        Assert.False(button.ActiveSelf);
        ads.Last(game.Run.Ads.freeColorReward).Loaded();
        game.Step(2);
        Assert.True(button.ActiveSelf);
    }

    // with ads off nothing loads, however long the game runs: every button behind an ad stays hidden
    [Fact]
    public void Ads_off_serves_nothing_and_keeps_no_strip()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, GameConfig.FileName), """{ "ads": "off" }""");
        var game = new GameDriver(Scenes.Home, dataFolder: folder, houseAds: true);
        game.Seconds(10);

        Assert.IsType<NoAds>(game.Run.Ads.Provider);
        Assert.Equal(0, game.App.Canvas.TopReserve);
        Assert.False(game.Find("Watch").ActiveSelf);
        Assert.Null(game.App.Persistent.Root.Find("HousePromotions"));

        game.App.LoadScene(Scenes.Classic);
        game.Step(2);
        game.Lose();
        Assert.False(game.Stats.multiplierItem!.ActiveSelf);
        Assert.False(game.Run.Ads.interstitialAdIsLoaded());
    }

    // the ads' configuration: a wrong value never leaves the player waiting, and an unknown mode still serves
    [Theory]
    [InlineData("""{ }""", true, 2f, 5f, "house-coins")]
    [InlineData("""{ "ads": "OFF" }""", false, 2f, 5f, "house-coins")]
    [InlineData("""{ "ads": "network", "adLoadSeconds": -3, "adWatchSeconds": 1e9, "videoPremio": "coins-7" }""", true, 0f, 60f, "coins-7")]
    [InlineData("""{ "ads": "house", "adLoadSeconds": "soon", "adWatchSeconds": 8 }""", true, 2f, 8f, "house-coins")]
    public void The_ad_settings_are_read_from_the_configuration(string json, bool enabled, float load, float watch, string coinUnit)
    {
        var folder = Directory.CreateTempSubdirectory("tessella-config-").FullName;
        File.WriteAllText(Path.Combine(folder, GameConfig.FileName), json);
        var ads = GameConfig.Load(folder, new Tessella.Platform.Device.SilentLog()).Ads;
        Assert.Equal((enabled, load, watch, coinUnit), (ads.Enabled, ads.LoadSeconds, ads.WatchSeconds, ads.videoPremio));
        Directory.Delete(folder, recursive: true);
    }
}
