namespace Tessella.Game.Content;

/// <summary>The texts of the end of a match: the dimmed board, the coins it earns, the offer when coins are short.</summary>
public sealed partial class Texts
{
    public string NoRoomLeft => Text("end.noRoom");
    public string MatchEarns(int coins) => Plural("end.matchEarns", coins);
    public string NotEnoughCoins => Text("end.notEnoughCoins");
    public string WatchVideoForCoins(int coins) => Text("end.watchVideoForCoins", coins);
    public string NotNow => Text("end.notNow");
}
