using System.Globalization;

namespace Tessella.Game.Content;

/// <summary>The texts of the matches page and of the replay viewer.</summary>
public sealed partial class Texts
{
    public string YourMatches => Pick("Le tue partite", "Your matches");
    public string Replay => Pick("Replica", "Replay");
    public string Export => Pick("Esporta", "Export");
    public string BestMatch => Pick("Miglior partita", "Best match");
    public string RecentMatches => Pick("Ultime partite", "Recent matches");
    public string Matches => Pick("Partite", "Matches");
    public string AverageOfLast(int n) => Pick($"Media delle ultime {n}", $"Average of last {n}");
    public string Rows => Pick("Righe", "Rows");
    public string Columns => Pick("Colonne", "Columns");
    public string Boxes => Pick("Riquadri", "Boxes");
    public string BestCombo => Pick("Combo migliore", "Best combo");
    public string LastScores(int n) => Pick($"Ultimi {n} punteggi", $"Last {n} scores");
    public string ClassicBoard => Pick("Classico", "Classic");
    public string NoMatchesOnBoard => Pick("Ancora nessuna partita finita su questo campo", "No finished match on this board yet");

    public string CountedSince(DateTime since, bool startedAfterPlay) => startedAfterPlay
        ? Pick("Conteggio dal " + Day(since) + ": le partite di prima non ci sono", "Counted since " + Day(since) + ": earlier matches are not included")
        : Pick("Conteggio dal " + Day(since), "Counted since " + Day(since));

    public string StartsCounting => Pick("Il conteggio parte dalla prossima partita finita", "Counting starts with your next finished match");

    public string MatchLine(DateTime ended, int score) => score.ToString(CultureInfo.InvariantCulture)
        + "  ·  " + Day(ended) + " " + ended.ToLocalTime().ToString("HH:mm", CultureInfo.InvariantCulture);

    public string MoveOf(int made, int moves) => Pick($"Mossa {made} di {moves}", $"Move {made} of {moves}");
    public string ReplayEnded(int score) => Pick("Fine della partita: ", "End of the match: ") + score.ToString(CultureInfo.InvariantCulture);
    public string CannotWatch(string why) => Pick("Questa partita non si può rivedere: ", "This match cannot be watched: ") + why;
    public string TipPlayPause => Pick("Pausa e riprendi (Spazio)", "Pause and play (Space)");
    public string TipSpeed(int key) => Pick($"Velocità (tasto {key})", $"Speed (key {key})");
    public string TipNextMove => Pick("Fino alla prossima mossa (freccia destra)", "On to the next move (right arrow)");
    public string TipLeaveReplay => Pick("Esci dalla replica (Esc)", "Leave the replay (Esc)");
    public string SavedTo(string path) => Pick("Salvata in ", "Saved to ") + path;
    public string CannotSave(string why) => Pick("Impossibile salvare: ", "Cannot save: ") + why;
    public string ReplayOf(string player) => Pick("Partita di ", "Match of ") + player;
    public string NoMatchToWatch => Pick("Questa partita non si può rivedere: è di prima che si conservassero", "This match cannot be watched: it was posted before matches were kept");
    public string TipWatch => Pick("Guarda la partita", "Watch the match");
    public string TipYourMatches => Pick("Le tue partite", "Your matches");

    /// <summary>A day as the player's language writes it, short.</summary>
    public string Day(DateTime utc) =>
        utc.ToLocalTime().ToString("d MMM yyyy", CultureInfo.GetCultureInfo(Pick("it-IT", "en-GB")));
}
