using Tessella.Game.Menus;

namespace Tessella.Game.Content;

/// <summary>The texts of the settings panel.</summary>
public static partial class Texts
{
    public static (string Ita, string Eng) SettingsWords => ("Impostazioni", "Settings");
    public static string OneColourPieces => LanguageManager.Pick("Pezzi di un solo colore", "Pieces in one colour");
    public static string OneColourHint => LanguageManager.Pick("Tocca per cambiare; la partita salvata ricomincia", "Tap to switch; a saved match starts over");
    public static string MinigameBoards => LanguageManager.Pick("Campo dei minigiochi", "Minigame boards");
    public static string NormalBoards => LanguageManager.Pick("Normale", "Normal");
    public static string LargeBoards => LanguageManager.Pick("Grande", "Large");
}
