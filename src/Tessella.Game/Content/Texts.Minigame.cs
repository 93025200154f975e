using Tessella.Game.Menus;

namespace Tessella.Game.Content;

/// <summary>The code-breaking game's texts.</summary>
public static partial class Texts
{
    public static string MastermindTitle => LanguageManager.Pick("Codice segreto", "Code breaker");
    public static string MastermindGoal => LanguageManager.Pick("Indovina i 4 colori in 8 tentativi", "Guess the 4 colours in 8 tries");
    public static string MastermindRepeats => LanguageManager.Pick("Un colore può ripetersi", "A colour may repeat");
    public static string GreenDotMeaning => LanguageManager.Pick("colore giusto al posto giusto", "right colour in the right place");
    public static string RedDotMeaning => LanguageManager.Pick("colore giusto al posto sbagliato", "right colour in the wrong place");
    public static string Erase => LanguageManager.Pick("Cancella", "Erase");
    public static string CodeCracked => LanguageManager.Pick("Codice indovinato!", "Code cracked!");
    public static string OutOfTries => LanguageManager.Pick("Tentativi finiti", "Out of tries");
    public static string TheCodeWas => LanguageManager.Pick("Il codice era quello qui sopra", "The code is shown above");
}
