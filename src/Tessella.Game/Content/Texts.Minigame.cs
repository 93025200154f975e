/*
 * Looks up the code-breaking game's words in the current language's catalogue on each read; a
 * missing entry shows its id.
 */
namespace Tessella.Game.Content;

/// <summary>The code-breaking game's texts.</summary>
public sealed partial class Texts
{
    /// <summary>
    /// Shares its id with the menu's CodeBreaker, so both always read alike.
    /// </summary>
    public string MastermindTitle => Text("mode.codeBreaker");
    public string MastermindGoal => Text("code.goal");
    public string MastermindRepeats => Text("code.repeats");
    public string GreenDotMeaning => Text("code.greenDot");
    public string RedDotMeaning => Text("code.redDot");
    public string Erase => Text("code.erase");
    public string CodeCracked => Text("code.cracked");
    public string OutOfTries => Text("code.outOfTries");
    public string TheCodeWas => Text("code.theCodeWas");
}
