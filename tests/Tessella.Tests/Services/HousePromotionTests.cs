using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Game.Services;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Services;

/// <summary>The game's own promotions as a player meets them: real waits, a marked card, a reward only for watching to the end.</summary>
public sealed class HousePromotionTests
{
    private static GameDriver Start(int scene, string settings = "")
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, GameConfig.FileName),
            $$"""{ "ads": "house", "adLoadSeconds": 1, "adWatchSeconds": 2, "adInterstitialSeconds": 1.5 {{settings}} }""");
        return new GameDriver(scene, dataFolder: folder, houseAds: true);
    }

    private static Node Card(GameDriver game) => game.Find("HouseCard", game.App.Persistent.Root);

    // a rewarded promotion is not ready the moment the game starts nor right after one was watched
    [Fact]
    public void The_coin_promotion_earns_200_once_only_when_watched_to_its_end()
    {
        var game = Start(Scenes.Home);
        Assert.IsType<HousePromotions>(game.Run.Ads.Provider);
        Assert.False(game.Find("Watch").ActiveSelf);
        game.Seconds(1.1f);
        Assert.True(game.Find("Watch").ActiveSelf);
        Assert.True(game.Find("HouseBanner", game.App.Persistent.Root).ActiveSelf);

        game.ClickOn("Watch");
        var card = Card(game);
        Assert.True(card.ActiveSelf);
        Assert.Equal("House promotion", game.TextOf("HousePromotion", card));
        Assert.Equal("Reward in 2 s", game.TextOf("Countdown", card));
        // the dim takes the presses: the home page under it does not react
        game.ClickOn("Play");
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);

        game.Seconds(2.1f);
        Assert.Equal("Reward earned!", game.TextOf("Countdown", card));
        game.ClickOn("Close", card);
        game.ClickOn("Close", card);
        game.Step(3);
        Assert.Equal(150 + 200, game.Monete.coins);
        Assert.False(card.ActiveSelf);
        Assert.True(game.Find("EarnCoinPanel").ActiveSelf);
        Assert.False(game.Find("Watch").ActiveSelf);
        game.Seconds(1.1f);
        Assert.True(game.Find("Watch").ActiveSelf);
    }

    [Theory]
    [InlineData(false)] // closed by its button before the countdown ends
    [InlineData(true)]  // its scene is left while it is up
    public void A_coin_promotion_left_early_earns_nothing(bool leaveScene)
    {
        var game = Start(Scenes.Home);
        game.Seconds(1.1f);
        game.ClickOn("Watch");
        game.Seconds(1f);
        if (leaveScene)
            game.App.LoadScene(Scenes.Classic);
        else
            game.ClickOn("Close", Card(game));
        game.Seconds(2f);

        Assert.False(Card(game).ActiveSelf);
        Assert.Equal(150, game.Monete.coins);
    }

    // the interstitial on the way home stays up over the home scene and closes only after its countdown
    [Fact]
    public void The_interstitial_survives_the_way_home_and_closes_after_its_countdown()
    {
        var game = Start(Scenes.Classic);
        game.Seconds(1.1f);
        game.ClickOn("HomeButton");
        game.Step(2);
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
        var card = Card(game);
        Assert.True(card.ActiveSelf);
        Assert.False(game.Find("Close", card).ActiveSelf);
        Assert.Equal("Close in 2 s", game.TextOf("Countdown", card));

        game.Back();
        Assert.True(card.ActiveSelf);
        game.Seconds(1.5f);
        Assert.True(game.Find("Close", card).ActiveSelf);
        game.Back();
        Assert.False(card.ActiveSelf);
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
    }

    // A card shows the next promotion in turn; the banner pressed after it must still open its own.
    [Fact]
    public void The_banner_opens_the_promotion_it_shows_after_a_card_showed_another()
    {
        var game = Start(Scenes.Home);
        game.Seconds(1.1f);
        game.ClickOn("Watch");
        game.ClickOn("Close", Card(game));
        game.Step(2);

        game.ClickOn("HouseBanner", game.App.Persistent.Root);
        game.Step(2);

        Assert.Equal(Scenes.RockResistantLarge, game.App.ActiveScene!.BuildIndex);
    }

    // The promotions outlive every screen: a language chosen in the settings must reach them then,
    // not at the next start. Catches a banner, a card or a promotion's words kept in the first language.
    [Fact]
    public void Italian_chosen_in_the_settings_reaches_the_banner_and_the_interstitial_at_once()
    {
        var game = Start(Scenes.Home);
        game.Seconds(1.1f);
        var banner = game.Find("HouseBanner", game.App.Persistent.Root);
        Assert.Equal("House promotion", game.TextOf("HousePromotion", banner));

        game.ClickOn("Settings");
        game.ClickOn("Language it");
        game.Step();

        banner = game.Find("HouseBanner", game.App.Persistent.Root);
        Assert.True(banner.ActiveSelf);
        Assert.Equal("Promozione del gioco", game.TextOf("HousePromotion", banner));
        Assert.Equal("Pubblicità", game.TextOf("Words", game.Find("AdBadge", banner)));
        // the banner keeps its promotion, in the new words
        Assert.Equal("Prova le Rocce dure: ogni roccia va colpita più volte", banner.Children.Single(c => c.Name == "Words").GetComponent<Label>()!.Text);

        game.Back();
        game.App.LoadScene(Scenes.Classic);
        game.Seconds(1.1f);
        game.ClickOn("HomeButton");
        game.Step(2);
        var card = Card(game);
        Assert.True(card.ActiveSelf);
        Assert.Equal("Promozione del gioco", game.TextOf("HousePromotion", card));
        Assert.Equal("Chiudi tra 2 s", game.TextOf("Countdown", card));
        Assert.Contains(game.Find("Card", card).Children.Single(c => c.Name == "Words").GetComponent<Label>()!.Text, new[] { "Indovina il codice di quattro colori in otto tentativi", "Rocce infinite: quanto resisti?", "Gioca sul campo ad anello" });
    }

    // with every load failing, the game takes its "not ready" paths: no banner, no buttons, no interstitial
    [Fact]
    public void When_every_load_fails_nothing_behind_an_ad_is_offered()
    {
        var game = Start(Scenes.Classic, """, "adLoadFails": true""");
        game.Seconds(3);
        Assert.False(game.Find("HouseBanner", game.App.Persistent.Root).ActiveSelf);
        game.Lose();
        Assert.False(game.Stats.multiplierItem!.ActiveSelf);
        game.ClickOn("Home", game.Stats.Node);
        game.Seconds(1.2f);
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
        Assert.False(Card(game).ActiveSelf);
        Assert.False(game.Find("Watch").ActiveSelf);
    }
}
