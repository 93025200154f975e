namespace Tessella.Game.Content;

/// <summary>The texts of the score bar, the praise words and the end-of-match screen.</summary>
public sealed partial class Texts
{
    /// <summary>The praise words by position; only the first six are ever drawn.</summary>
    public static readonly IReadOnlyList<string> EngCongratulations =
        ["MARVELOUS", "FANTASTIC", "AMAZING", "STRONG", "DELICIOUS", "WOW", "EXAGGERATED", "HEROIC", "GOOD JOB", "GREAT", "AWESOME"];

    public static readonly IReadOnlyList<string> ItaCongratulations =
        ["MERAVIGLIOSO", "FANTASTICO", "STREPITOSO", "INCREDIBILE", "DELIZIOSO", "WOW", "ESAGERATO", "EROICO", "OTTIMO LAVORO", "CONTINUA COSI", "ECCEZIONALE"];

    /// <summary>The end screen's title, in both languages for its pop-in label.</summary>
    public static (string Ita, string Eng) MatchOverWords => ("Nessuna mossa possibile", "No more moves");

    public string WellPlayed => Text("end.wellPlayed");
    public string KeepPlaying(int price) => Text("end.keepPlaying", price);
    public string CollectAndLeave => Text("end.collect");
    public string CoinsTimesFive => Text("end.coinsTimesFive");
    public string TryMinigames => Text("end.tryMinigames");
}
