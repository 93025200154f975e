
/*
 * Words the settings panel's captions, choices and hints. Several hints tell when a change takes
 * effect, so they have to be revised together with that behaviour.
 */
namespace Tessella.Game.Content;

/// <summary>The texts of the settings panel.</summary>
public sealed partial class Texts
{
    /// <summary>
    /// Static and not yet picked, because SettingsPanel hands both languages to the title's
    /// TextManager.
    /// </summary>
    public static (string Ita, string Eng) SettingsWords => ("Impostazioni", "Settings");
    public string OneColourPieces => Pick("Pezzi di un solo colore", "Pieces in one colour");
    public string OneColourHint => Pick("Clic per cambiare; la partita salvata ricomincia", "Click to switch; a saved match starts over");
    public string MinigameBoards => Pick("Campo dei minigiochi", "Minigame boards");
    public string NormalBoards => Pick("Normale", "Normal");
    public string LargeBoards => Pick("Grande", "Large");
    public string LanguageCaption => Pick("Lingua", "Language");
    public string SystemLanguage => Pick("Sistema", "System");
    /// <summary>
    /// True of this panel because SettingsPanel passes its captions as finished strings, picked
    /// while the panel is built.
    /// </summary>
    public string LanguageHint => Pick("La nuova lingua appare dalla prossima schermata", "The new language shows from the next screen");
    /// <summary>
    /// Takes a whole percentage, not a fraction: 40 gives "Volume 40%". Both languages happen to
    /// use the same word.
    /// </summary>
    public string SoundCaption(int percent) => Pick($"Volume {percent}%", $"Volume {percent}%");
    public string SoundOn => Pick("Suono attivo (M)", "Sound on (M)");
    public string SoundOff => Pick("Suono spento (M)", "Sound off (M)");
    public string AccessibilityCaption => Pick("Accessibilità", "Accessibility");
    public string ReducedMotion => Pick("Meno movimento", "Reduced motion");
    public string ColourBlind => Pick("Segni sui colori", "Colour-blind");
    public string ColourBlindHint => Pick("Un segno per colore sui pezzi, dalla prossima partita", "A mark for each colour on the pieces, from the next match");
}
