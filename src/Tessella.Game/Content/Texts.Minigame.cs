
/*
 * Words the code-breaking game's goal, the legend of its two answer dots and its outcome. The
 * numbers of the rules are plain text and must be edited by hand if the rules change.
 */
namespace Tessella.Game.Content;

/// <summary>The code-breaking game's texts.</summary>
public sealed partial class Texts
{
    public string MastermindTitle => Pick("Codice segreto", "Code breaker");
    public string MastermindGoal => Pick("Indovina i 4 colori in 8 tentativi", "Guess the 4 colours in 8 tries");
    public string MastermindRepeats => Pick("Un colore può ripetersi", "A colour may repeat");
    public string GreenDotMeaning => Pick("colore giusto al posto giusto", "right colour in the right place");
    public string RedDotMeaning => Pick("colore giusto al posto sbagliato", "right colour in the wrong place");
    public string Erase => Pick("Cancella", "Erase");
    public string CodeCracked => Pick("Codice indovinato!", "Code cracked!");
    public string OutOfTries => Pick("Tentativi finiti", "Out of tries");
    /// <summary>
    /// The words point upwards, so they hold only where the code is displayed above them.
    /// </summary>
    public string TheCodeWas => Pick("Il codice era quello qui sopra", "The code is shown above");
}
