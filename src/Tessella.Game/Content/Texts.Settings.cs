/*
 * Reads the settings panel's words from the current language's catalogue on each access, except
 * the title, which is held here as an Italian and English pair.
 */
namespace Tessella.Game.Content;

/// <summary>The texts of the settings panel.</summary>
public sealed partial class Texts
{
    /// <summary>
    /// Pick finds other languages' translations by the English word, so a change to it must be
    /// matched in the catalogues.
    /// </summary>
    public static (string Ita, string Eng) SettingsWords => ("Impostazioni", "Settings");
    public string OneColourPieces => Text("settings.oneColour");
    public string OneColourHint => Text("settings.oneColourHint");
    public string MinigameBoards => Text("settings.minigameBoards");
    public string NormalBoards => Text("size.normal");
    public string LargeBoards => Text("size.large");
    public string LanguageCaption => Text("settings.language");
    public string SystemLanguage => Text("settings.system");
    public string LanguageHint => Text("settings.languageHint");
    /// <summary>
    /// Only the digits are filled in, so 50 gives "50"; any percent sign comes from the catalogue
    /// entry.
    /// </summary>
    public string SoundCaption(int percent) => Text("settings.volume", percent);
    public string SoundOn => Text("settings.soundOn");
    public string SoundOff => Text("settings.soundOff");
    public string AccessibilityCaption => Text("settings.accessibility");
    public string ReducedMotion => Text("settings.reducedMotion");
    public string ColourBlind => Text("settings.colourBlind");
    public string ColourBlindHint => Text("settings.colourBlindHint");
}
