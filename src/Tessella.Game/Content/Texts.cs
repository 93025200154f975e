using Tessella.Game.Menus;

namespace Tessella.Game.Content;

/// <summary>Every text the player reads, in Italian and English; each screen keeps its own in a part of this class.</summary>
public static partial class Texts
{
    public static string Play => LanguageManager.Pick("Gioca", "Play");
    public static string Tagline => LanguageManager.Pick("Incastra i pezzi, libera le righe", "Fit the pieces, clear the lines");
    public static string Score => LanguageManager.Pick("Punteggio", "Score");
    public static string Best => LanguageManager.Pick("Record", "Best");
    public static string Home => LanguageManager.Pick("Menu", "Home");
}
