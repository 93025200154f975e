using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Services;
using Tessella.Platform;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// The house promotions' banner and full-window card, what they promote, and the buttons and panels of
/// the scenes that offer rewarded ads.
/// </summary>
public static class AdViews
{
    private static readonly Color Secondary = new(1, 1, 1, 0.14f);
    private static readonly Color Strip = Color.Hex("2A3150");
    private const float BarWidth = 700;

    public sealed record BannerView(Node Root, Label Words, Button Press);

    public sealed record CardView(Node Root, Label Words, Label Countdown, Label Hint, Node Fill, Button Close)
    {
        public float BarWidth => AdViews.BarWidth;
    }

    /// <summary>The game's own modes and, when the build has them, the maker's other games.</summary>
    public static IReadOnlyList<Promotion> Promotions(App app, RunContext run, GameConfig config)
    {
        var texts = run.Texts;
        int Sized(int index) => run.Settings.largeMap ? index + Scenes.LargeOffset : index;
        var list = new List<Promotion>
        {
            new(texts.PromoHardRocks, () => SceneStart.Open(app, run.Settings.largeMap ? Scenes.RockResistantLarge : Scenes.RockResistant)),
            new(texts.PromoCodeBreaker, () => SceneStart.Open(app, Scenes.Mastermind)),
            new(texts.PromoEndlessRocks, () => SceneStart.Open(app, Sized(Scenes.EndlessRocks))),
            new(texts.PromoRing, () => SceneStart.Open(app, Scenes.Ring)),
        };
        var link = new[] { config.MakerUrl, config.FirstGameUrl, config.SecondGameUrl, config.ThirdGameUrl, config.FourthGameUrl }
            .FirstOrDefault(u => !string.IsNullOrWhiteSpace(u));
        if (link is not null)
            list.Add(new(texts.PromoMoreGames, () => app.Services.Device.OpenLink(link)));
        return list;
    }

    /// <summary>The strip above the screen, in the space the canvas keeps free for it; hidden until its ad has loaded.</summary>
    public static BannerView Banner(Node parent, Texts texts, float height, Action open)
    {
        var strip = UiKit.Panel(parent, "HouseBanner", 540, -height / 2, 1080, height, Strip, 0);
        var root = strip.Node;
        // over the middle of a wide canvas too
        root.AddComponent(new PortraitColumn { Scales = false });
        var press = root.AddComponent<Button>();
        press.OnClick += open;
        Marking(root, texts, -540 + 20, -height / 2 + 26, 30);
        var words = UiKit.Text(root, "Words", 60, 12, 900, height - 40, "", 44);
        words.RaycastTarget = false;
        root.SetActive(false);
        return new BannerView(root, words, press);
    }

    /// <summary>The full-window card of an interstitial or rewarded promotion; the dim stops every press from reaching the game.</summary>
    public static CardView Card(Node parent, Texts texts, Action close)
    {
        var root = UiKit.Node(parent, "HouseCard", 0, 0);
        root.AddComponent(new PortraitColumn());
        // larger than any window: it covers the banner's strip and the letterbox too
        UiKit.Panel(root, "Dim", 540, 960, 20000, 20000, new Color(0, 0, 0, 0.8f), 0);
        var card = UiKit.Panel(root, "Card", 540, 900, 860, 820, UiKit.Card, 0.1f).Node;
        root.AddComponent(new HouseCard(close));
        Marking(card, texts, -430 + 40, -410 + 50, 36);
        var words = UiKit.Text(card, "Words", 0, -130, 760, 260, "", 62);
        var countdown = UiKit.Text(card, "Countdown", 0, 60, 700, 70, "", 52, UiKit.Accent);
        UiKit.Panel(card, "Bar", 0, 140, BarWidth, 24, Secondary, 0.5f).RaycastTarget = false;
        var fill = UiKit.Panel(card, "Fill", -BarWidth / 2, 140, 0, 24, UiKit.Accent, 0.5f);
        fill.RaycastTarget = false;
        var hint = UiKit.Text(card, "Hint", 0, 215, 760, 56, texts.ClosingEarnsNothing, 38, UiKit.SoftInk);
        var closeButton = UiKit.Button(card, "Close", 0, 320, 420, 110, Secondary, texts.Close, "close", close, 48);
        root.SetActive(false);
        return new CardView(root, words, countdown, hint, fill.Node, closeButton);
    }

    /// <summary>"Ad" on a tag, then "House promotion": what the player sees is the game's own promotion and an ad.</summary>
    private static void Marking(Node parent, Texts texts, float left, float y, float size)
    {
        // as wide as its word: the Italian one is five times the English
        var badgeWidth = size * MathF.Max(2.6f, texts.AdBadge.Length * 0.5f + 1);
        var badge = UiKit.Panel(parent, "AdBadge", left + badgeWidth / 2, y, badgeWidth, size * 1.45f, UiKit.Accent, 0.35f);
        badge.RaycastTarget = false;
        UiKit.Text(badge.Node, "Words", 0, 0, badgeWidth - 8, size * 1.3f, texts.AdBadge, size * 0.8f, Strip).RaycastTarget = false;
        var caption = UiKit.Text(parent, "HousePromotion", left + badgeWidth + 20 + 250, y, 500, size * 1.4f, texts.HousePromotion, size, UiKit.SoftInk);
        caption.Align = TextAlign.Left;
    }

    /// <summary>The coin ad's reward in a scene with a coin manager: 200 coins at once, and the panel that says so.</summary>
    public static AdRewards Rewards(Node parent, RunContext run, MoneteManager monete)
    {
        var rewards = parent.AddChild(new Node("AdRewards")).AddComponent(new AdRewards(run));
        rewards.coinReward = () =>
        {
            monete.addRewardedCoins();
            monete.enableEarnCoinPanel();
        };
        return rewards;
    }

    /// <summary>The watch-video button for coins, shown only while the coin ad is ready.</summary>
    public static RewardVideo WatchForCoins(Node parent, RunContext run, float x, float y)
    {
        var holder = UiKit.Node(parent, "RewardVideo", x, y);
        var video = holder.AddComponent(new RewardVideo(run));
        var button = UiKit.Button(holder, "Watch", 0, 0, 460, 100, Secondary, run.Texts.WatchForCoins(MoneteManager.RewardedCoins), "play", video.startRewardVideo, 44);
        video.button = button.Node;
        button.Node.SetActive(false);
        return video;
    }

    /// <summary>
    /// The colour-match offer: a button shown once per arming while the colour ad is ready, the panel that
    /// shows the leader colour and plays the ad, and the panel that tells the colour was cleared.
    /// </summary>
    /// <param name="scoreBar">where the offer's button sits, beside the coins</param>
    public static ColorRewardVideoManager ColorAd(Node canvas, Node scoreBar, RunContext run, AdRewards rewards, Func<Color> leaderColor, Action freeLeaderColor)
    {
        var texts = run.Texts;
        var manager = UiKit.Node(canvas, "ColorRewardVideoManager", 0, 0).AddComponent(new ColorRewardVideoManager(run));

        var (offer, offerCard, closeOffer) = CoinViews.Card(canvas, "DeleteColorPanel", 640);
        var panel = offerCard.AddComponent(new DeleteColorPanel(run, leaderColor));
        panel.OnClosed = manager.checkPanelOpen;
        UiKit.Text(offerCard, "Title", 0, -220, 640, 80, texts.FreeColor, 62, UiKit.Accent);
        panel.image = UiKit.Panel(offerCard, "Colour", 0, -90, 130, 130, Color.White, 0.28f);
        panel.image.RaycastTarget = false;
        UiKit.Text(offerCard, "Words", 0, 40, 640, 110, texts.DeleteColorWords, 40, UiKit.SoftInk);
        UiKit.Button(offerCard, "Watch", 0, 190, 420, 110, UiKit.Accent, texts.Watch, "play", () =>
        {
            panel.startColorRewardVideo();
            closeOffer();
        }, 48);
        UiKit.Button(offerCard, "Close", 310, -260, 90, 90, Secondary, null, "close", closeOffer);

        // top right, at the end of the best score's row: on the bomb's row it covered the large board's first row
        var free = UiKit.Button(scoreBar, "FreeColorButton", 915, 258, 270, 64, UiKit.Accent, texts.FreeColor, "play", () => { }, 32);
        free.OnClick += () =>
        {
            free.Node.SetActive(false);
            offer.SetActive(true);
        };
        free.Node.SetActive(false);
        manager.freeColorButton = free.Node;

        var (cleared, clearedCard, closeCleared) = CoinViews.Card(canvas, "ColorClearedPanel", 460);
        UiKit.Text(clearedCard, "Words", 0, -60, 640, 90, texts.ColorCleared, 62, UiKit.Accent);
        UiKit.Button(clearedCard, "Ok", 0, 110, 360, 110, UiKit.Accent, texts.Great, null, closeCleared, 48);

        // the reward is the clear itself, given when the ad is earned; the panel only tells it
        rewards.colorReward = () =>
        {
            freeLeaderColor();
            cleared.SetActive(true);
        };
        return manager;
    }
}
