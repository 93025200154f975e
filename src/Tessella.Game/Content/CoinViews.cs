using System.Numerics;
using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>The coin balance, the coin burst, the floating payment and the two coin panels.</summary>
public static class CoinViews
{
    public const float IconSize = 60;

    /// <summary>The coin picture is drawn in greys; this gold is laid over it.</summary>
    public static readonly Color Gold = Color.Hex("FFC83D");

    /// <summary>A coin and the balance beside it; x and y are the coin's centre.</summary>
    public static ShowCoinText Balance(Node parent, MoneteManager monete, string name, float x, float y)
    {
        var node = UiKit.Node(parent, name, x, y);
        UiKit.Sprite(node, "Icon", "coin", 0, 0, IconSize, Gold);
        var label = UiKit.Text(node, "Amount", IconSize / 2 + 15 + 130, 0, 260, 70, "", 56);
        label.Align = TextAlign.Left;
        return label.Node.AddComponent(new ShowCoinText(monete));
    }

    /// <summary>The home scene's purse: its coin manager, the balance and the burst; the balance counts up on a gain.</summary>
    public static MoneteManager Wallet(Node root, RunContext run, float x, float y)
    {
        var monete = root.AddChild(new Node("MoneteManager")).AddComponent(new MoneteManager(run));
        var balance = Balance(root, monete, "Coins", x, y);
        monete.OnCoinChanged.AddListener(balance.enableAndAnimateCoins);
        monete.CoinSpawner = Spawner(root, x, y);
        return monete;
    }

    /// <summary>Where the coins of a burst appear; built last, so they fly over every panel.</summary>
    public static CoinSpawner Spawner(Node parent, float x, float y)
    {
        var spawner = UiKit.Node(parent, "CoinSpawner", x, y).AddComponent(new CoinSpawner());
        spawner.coin = FlyingCoin;
        return spawner;
    }

    private static Node FlyingCoin()
    {
        var node = new Node("Coin", IconSize, IconSize);
        var image = node.AddComponent<Image>();
        image.Sprite = "coin";
        image.Color = Gold;
        image.RaycastTarget = false;
        node.AddComponent<Coin>().Travel = new Vector2(0, -120);
        return node;
    }

    /// <summary>The floating "+ N" of a payment, with a coin before it.</summary>
    public static Node RewardText()
    {
        var node = new Node("CoinReward", 360, 90);
        var image = UiKit.Sprite(node, "Icon", "coin", -110, 0, 64, Gold);
        var label = UiKit.Text(node, "Amount", 52, 0, 240, 90, "", 72, UiKit.Accent);
        label.Align = TextAlign.Left;
        var reward = node.AddComponent<CoinReward>();
        reward.text = label;
        reward.image = image;
        return node;
    }

    /// <summary>Shown after a rewarded ad for coins has paid out; the returned action opens it.</summary>
    public static Action EarnCoinPanel(Node canvas, Texts texts) =>
        DeferredCard(canvas, "EarnCoinPanel", 560, (card, close) =>
        {
            UiKit.Sprite(card, "Coin", "coin", 0, -110, 150, Gold);
            UiKit.Text(card, "Words", 0, 40, 640, 80, texts.CoinsEarned(MoneteManager.RewardedCoins), 52);
            UiKit.Button(card, "Ok", 0, 170, 360, 110, UiKit.Accent, texts.Great, null, close, 48);
        });

    /// <summary>Shown after the multiplier ad has paid out: the match's coins and five times that; the returned action opens it.</summary>
    public static Action BonusCoinPanel(Node canvas, Texts texts, MoneteManager monete) =>
        DeferredCard(canvas, "BonusCoinPanel", 700, (card, close) =>
        {
            var bonus = card.AddComponent(new BonusPanel(monete));
            UiKit.Text(card, "Title", 0, -250, 640, 90, texts.BonusTitle, 72, UiKit.Accent);
            UiKit.Text(card, "LevelCaption", 0, -140, 640, 60, texts.MatchCoins, 44, UiKit.SoftInk);
            bonus.levelCoinText = UiKit.Text(card, "LevelCoins", 0, -70, 400, 80, "0", 70);
            UiKit.Text(card, "BonusCaption", 0, 30, 640, 60, texts.WithBonus, 44, UiKit.SoftInk);
            UiKit.Sprite(card, "Coin", "coin", -130, 115, 80, Gold);
            bonus.bonusCoinText = UiKit.Text(card, "BonusCoins", 30, 115, 260, 110, "0", 100, UiKit.Accent);
            UiKit.Button(card, "Ok", 0, 250, 360, 110, UiKit.Accent, texts.Great, null, close, 48);
        });

    /// <summary>
    /// The offer when a price is not met: what is missing, a rewarded ad for coins, or not now. The
    /// returned action fills in what the coins were for, the price and the balance, and opens it.
    /// </summary>
    public static Action<PaidAction, int> NoCoinsOffer(Node canvas, Texts texts, MoneteManager monete, Action showRewardedAd)
    {
        Label? words = null;
        var panel = new DeferredPanel(canvas, "NoCoinsOffer", overlay =>
        {
            UiKit.Panel(overlay, "Dim", 540, 960, 1080, 1920, new Color(0, 0, 0, 0.55f), 0);
            var card = UiKit.Panel(overlay, "Card", 540, 960, 760, 700, UiKit.Card, 0.12f).Node;
            var offer = card.AddComponent<NoCoinsAd>();
            offer.ShowRewardedAd = showRewardedAd;
            UiKit.Text(card, "Title", 0, -250, 680, 90, texts.NotEnoughCoins, 64, UiKit.Accent);
            UiKit.Sprite(card, "Coin", "coin", 0, -120, 120, Gold);
            words = UiKit.Text(card, "Words", 0, 10, 680, 110, "", 44);
            UiKit.Button(card, "Watch", 0, 150, 600, 120, UiKit.Accent, texts.WatchVideoForCoins(MoneteManager.RewardedCoins), "play", offer.playReward, 46);
            UiKit.Button(card, "NotNow", 0, 280, 600, 100, new Color(1, 1, 1, 0.14f), texts.NotNow, null, offer.chiudi, 42);
            overlay.AddComponent<PanelOverlay>().Card = card;
        });
        return (action, price) =>
        {
            panel.Fill();
            words!.Text = texts.CoinsNeeded(action, price, monete.getCoins());
            panel.Overlay.SetActive(true);
        };
    }

    /// <summary>A hidden pop-up card over a dim backdrop; the returned action closes it, as Escape does.</summary>
    internal static (Node Overlay, Node Card, Action Close) Card(Node canvas, string name, float height)
    {
        var overlay = UiKit.Node(canvas, name, 0, 0);
        var (card, close) = CardFace(overlay, height);
        overlay.SetActive(false);
        return (overlay, card, close);
    }

    /// <summary>The same pop-up, made the first time the returned action opens it; fill adds what the card shows, given the card and its close.</summary>
    internal static Action DeferredCard(Node canvas, string name, float height, Action<Node, Action> fill) =>
        new DeferredPanel(canvas, name, overlay =>
        {
            var (card, close) = CardFace(overlay, height);
            fill(card, close);
        }).Open;

    private static (Node Card, Action Close) CardFace(Node overlay, float height)
    {
        UiKit.Panel(overlay, "Dim", 540, 960, 1080, 1920, new Color(0, 0, 0, 0.55f), 0);
        var card = UiKit.Panel(overlay, "Card", 540, 960, 760, height, UiKit.Card, 0.12f).Node;
        var popup = card.AddComponent<EnableManager>();
        overlay.AddComponent<PanelOverlay>().Card = card;
        return (card, popup.chiudi);
    }
}
