using Tessella.Game.Economy;
using Tessella.Game.Score;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// The end-of-match screen: the coin balance where the board screen shows it, the title, score and
/// best score, then continue for 300 coins, collect and go home, the coin multiplier (only while its
/// ad is ready) and the invitation to the minigames.
/// </summary>
public static class StatsScreen
{
    private static readonly Color Secondary = new(1, 1, 1, 0.14f);

    public static Stats Build(Node canvas, MatchContext match, Node game, float coinX, float coinY)
    {
        var texts = match.Run.Texts;
        var points = match.Points;
        var node = UiKit.Node(canvas, "Stats", 0, 0);
        var stats = node.AddComponent(new Stats(match.Points, match.Monete, match.Lines, match.Tray, match.Game, match.Recorder, match.Mode, match.Run));
        stats.game = game;
        UiKit.Panel(node, "Dim", 540, 960, 1080, 1920, new Color(0, 0, 0, 0.6f), 0);
        UiKit.Panel(node, "Card", 540, 925, 880, 1130, UiKit.Card, 0.08f);

        var balance = CoinViews.Balance(node, match.Monete, "Coins", coinX, coinY);
        stats.coinText = balance.Node.GetComponent<Label>();
        stats.coinInstantiationTransform = UiKit.Node(node, "CoinRewardSpot", coinX + 440, coinY);
        stats.coinReward = CoinViews.RewardText;
        // where the payment will float up when going home, so the promise and the payment meet
        var earned = UiKit.Text(node, "MatchCoins", coinX + 615, coinY, 560, 70, "", 46, CoinViews.Gold);
        node.AddComponent(new MatchCoinsText(texts, stats) { text = earned });

        var title = UiKit.Text(node, "Title", 540, 450, 800, 90, "", 64, UiKit.Accent);
        var pop = title.Node.AddComponent(new WinText(texts));
        (pop.itaText, pop.engText) = Texts.MatchOverWords;
        pop.text = title;

        UiKit.Text(node, "ScoreCaption", 540, 565, 600, 60, texts.Score.ToUpperInvariant(), 44, UiKit.SoftInk);
        points.pointStats = UiKit.Text(node, "Score", 540, 670, 700, 150, "0", 150);
        UiKit.Text(node, "BestCaption", 540, 790, 600, 56, texts.Best.ToUpperInvariant(), 40, UiKit.SoftInk);
        points.recordStats = UiKit.Text(node, "Best", 540, 855, 600, 90, ScoreViews.NoRecordYet, 80, UiKit.Accent);
        stats.recordText = UiKit.Text(node, "RecordText", 540, 955, 760, 70, texts.WellPlayed, 50, UiKit.Ink.WithAlpha(0));

        stats.continueItem = UiKit.Node(node, "ContinueItem", 540, 1085);
        stats.continueButton = UiKit.Button(stats.continueItem, "Continue", 0, 0, 660, 140, UiKit.Accent,
            texts.KeepPlaying(Stats.ContinuePrice), "coin", stats.continueMatch, 54);
        // with too few coins the faded button says so and opens the offer of coins
        stats.continueButton.OnBlockedClick += () => stats.NoCoinsOffer?.Invoke(Stats.ContinuePrice);
        stats.homeItem = UiKit.Node(node, "HomeItem", 540, 1245);
        UiKit.Button(stats.homeItem, "Home", 0, 0, 660, 130, Secondary, texts.CollectAndLeave, "home", stats.home, 48);
        // below the card, shown only while the multiplier ad is ready, and only where the match pays coins to multiply
        stats.hasMultiplierButton = match.Mode.PaysMatchCoins;
        var run = match.Run;
        stats.BonusAdLoaded = () => run.Ads.bonusRewardedAdIsLoaded();
        stats.ShowMultiplierAd = () => run.Ads.showMultiplierRewardedAd();
        stats.InterstitialLoaded = () => run.Ads.interstitialAdIsLoaded();
        stats.ShowInterstitial = () => run.Ads.showVQInterstitial();
        stats.multiplierItem = UiKit.Node(node, "MultiplierItem", 540, 1590);
        stats.multiplierButton = UiKit.Button(stats.multiplierItem, "Multiplier", 0, 0, 660, 120, UiKit.Card,
            texts.CoinsTimesFive, "play", stats.showReward, 44);
        foreach (var item in new[] { stats.continueItem, stats.homeItem, stats.multiplierItem })
            item.SetActive(false);

        var invitation = UiKit.Button(node, "Minigame", 540, 1395, 660, 120, Color.Clear, null, null, stats.openMinigamePage);
        stats.minigameImage = UiKit.Sprite(invitation.Node, "Star", "star", -250, 0, 80, UiKit.Accent.WithAlpha(0));
        stats.minigameText = UiKit.Text(invitation.Node, "Words", 40, 0, 520, 90, texts.TryMinigames, 50, UiKit.Accent.WithAlpha(0));
        MissionViews.EndPanel(node, stats, match.Run);

        node.SetActive(false);
        return stats;
    }
}
