using Tessella.Game.Economy;

namespace Tessella.Game.Content;

/// <summary>The texts of the coin panels.</summary>
public sealed partial class Texts
{
    public string CoinsEarned(int coins) => Plural("coins.earned", coins);

    public string BonusTitle => Text("coins.bonusTitle");
    public string MatchCoins => Text("coins.matchCoins");
    public string WithBonus => Text("coins.withBonus");
    public string Great => Text("coins.great");

    /// <summary>The notice of missing coins: what they were for, its price and the balance.</summary>
    public string CoinsNeeded(PaidAction action, int price, int have) => Text(action switch
    {
        PaidAction.Turn => "coins.needed.turn",
        PaidAction.Change => "coins.needed.change",
        PaidAction.Bomb => "coins.needed.bomb",
        _ => "coins.needed.continue",
    }, price, have);
}
