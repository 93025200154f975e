using System.Globalization;

namespace Tessella.Game.Content;

/// <summary>The texts of the mission panels and the daily gift; the missions' own are in <see cref="ChallengeSet"/>.</summary>
public sealed partial class Texts
{
    public string DailyMissions => Pick("Missioni del giorno", "Daily missions");
    /// <summary>Followed by the coins, with the blank.</summary>
    public string YouHaveEarned => Pick("HAI GUADAGNATO ", "YOU HAVE EARNED ");
    public string ChangeMissions => Pick("Nuove missioni", "New missions");
    public string GiftTitle => Pick("Regalo del giorno", "Daily gift");

    public string GiftWords(int coins) =>
        Pick("{0} monete per te!", "{0} coins for you!").Replace("{0}", coins.ToString(CultureInfo.InvariantCulture));
}
