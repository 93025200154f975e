namespace Tessella.Game.Content;

/// <summary>The texts of the house promotions and of the buttons that offer them.</summary>
public sealed partial class Texts
{
    /// <summary>The marking on every promotion: it is the game's own, never another company's ad.</summary>
    public string HousePromotion => Text("ads.housePromotion");
    public string AdBadge => Text("ads.badge");
    public string CloseIn(int seconds) => Text("ads.closeIn", seconds);
    public string RewardIn(int seconds) => Text("ads.rewardIn", seconds);
    public string RewardEarned => Text("ads.rewardEarned");
    public string ClosingEarnsNothing => Text("ads.closingEarnsNothing");
    public string Close => Text("common.close");
    public string WatchForCoins(int coins) => Text("ads.watchForCoins", coins);

    public string FreeColor => Text("ads.freeColor");
    public string DeleteColorWords => Text("ads.deleteColorWords");
    public string Watch => Text("ads.watch");
    public string ColorCleared => Text("ads.colorCleared");

    public string PromoHardRocks => Text("promo.hardRocks");
    public string PromoCodeBreaker => Text("promo.codeBreaker");
    public string PromoEndlessRocks => Text("promo.endlessRocks");
    public string PromoRing => Text("promo.ring");
    public string PromoMoreGames => Text("promo.moreGames");
}
