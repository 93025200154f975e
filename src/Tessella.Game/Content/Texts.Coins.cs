using System.Globalization;
using Tessella.Game.Menus;

namespace Tessella.Game.Content;

/// <summary>The texts of the coin panels.</summary>
public static partial class Texts
{
    public static string CoinsEarned(int coins) =>
        LanguageManager.Pick("Hai guadagnato {0} monete", "You earned {0} coins").Replace("{0}", coins.ToString(CultureInfo.InvariantCulture));

    public static string BonusTitle => LanguageManager.Pick("Bonus x5!", "Bonus x5!");
    public static string MatchCoins => LanguageManager.Pick("Monete della partita", "Coins of the match");
    public static string WithBonus => LanguageManager.Pick("Con il bonus", "With the bonus");
    public static string Great => LanguageManager.Pick("Evviva!", "Great!");
}
