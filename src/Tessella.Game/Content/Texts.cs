namespace Tessella.Game.Content;

/// <summary>Every text the player reads, in Italian and English; each screen keeps its own in a part of this class.</summary>
public sealed partial class Texts(RunContext run)
{
    public string Play => Pick("Gioca", "Play");
    public string Tagline => Pick("Incastra i pezzi, libera le righe", "Fit the pieces, clear the lines");
    public string Score => Pick("Punteggio", "Score");
    public string Best => Pick("Record", "Best");
    public string Home => Pick("Menu", "Home");

    /// <summary>The text in the player's language.</summary>
    public string Pick(string ita, string eng) => run.Italian ? ita : eng;

    /// <summary>The list in the player's language.</summary>
    public IReadOnlyList<string> Pick(IReadOnlyList<string> ita, IReadOnlyList<string> eng) => run.Italian ? ita : eng;
}
