using System.Globalization;

namespace Tessella.Game.Content;

/// <summary>The texts of the end of a match: the dimmed board, the coins it earns, the offer when coins are short.</summary>
public sealed partial class Texts
{
    public string NoRoomLeft => Pick("Nessun pezzo entra", "No piece fits");

    public string MatchEarns(int coins) =>
        Pick("Questa partita: + {0} monete", "This match: + {0} coins").Replace("{0}", coins.ToString(CultureInfo.InvariantCulture));

    public string NotEnoughCoins => Pick("Monete insufficienti", "Not enough coins");

    public string WatchVideoForCoins(int coins) =>
        Pick("Guarda un video: + {0}", "Watch a video: + {0}").Replace("{0}", coins.ToString(CultureInfo.InvariantCulture));

    public string NotNow => Pick("Non ora", "Not now");
}
