using System.Globalization;
using Tessella.Game.Economy;

namespace Tessella.Game.Content;

/// <summary>The texts of the coin panels.</summary>
public sealed partial class Texts
{
    public string CoinsEarned(int coins) =>
        Pick("Hai guadagnato {0} monete", "You earned {0} coins").Replace("{0}", coins.ToString(CultureInfo.InvariantCulture));

    public string BonusTitle => Pick("Bonus x5!", "Bonus x5!");
    public string MatchCoins => Pick("Monete della partita", "Coins of the match");
    public string WithBonus => Pick("Con il bonus", "With the bonus");
    public string Great => Pick("Evviva!", "Great!");

    /// <summary>The notice of missing coins: what they were for, its price and the balance.</summary>
    public string CoinsNeeded(PaidAction action, int price, int have) =>
        (action switch
        {
            PaidAction.Turn => Pick("Girare un pezzo costa {0} monete.\nNe hai {1}.", "Turning a piece costs {0} coins.\nYou have {1}."),
            PaidAction.Change => Pick("Cambiare un pezzo costa {0} monete.\nNe hai {1}.", "Changing a piece costs {0} coins.\nYou have {1}."),
            PaidAction.Bomb => Pick("La bomba costa {0} monete.\nNe hai {1}.", "The bomb costs {0} coins.\nYou have {1}."),
            _ => Pick("Per continuare servono {0} monete.\nNe hai {1}.", "Keeping on costs {0} coins.\nYou have {1}."),
        })
        .Replace("{0}", price.ToString(CultureInfo.InvariantCulture))
        .Replace("{1}", have.ToString(CultureInfo.InvariantCulture));
}
