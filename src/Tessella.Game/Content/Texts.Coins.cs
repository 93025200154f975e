/*
 * Words what the coin panels say through Pick; CoinsEarned(120), for example, gives "You earned
 * 120 coins".
 */
using System.Globalization;

namespace Tessella.Game.Content;

/// <summary>The texts of the coin panels.</summary>
public sealed partial class Texts
{
    public string CoinsEarned(int coins) =>
        Pick("Hai guadagnato {0} monete", "You earned {0} coins").Replace("{0}", coins.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The five is plain text, here and in CoinsTimesFive, and follows no multiplier value.
    /// </summary>
    public string BonusTitle => Pick("Bonus x5!", "Bonus x5!");
    public string MatchCoins => Pick("Monete della partita", "Coins of the match");
    public string WithBonus => Pick("Con il bonus", "With the bonus");
    public string Great => Pick("Evviva!", "Great!");
}
