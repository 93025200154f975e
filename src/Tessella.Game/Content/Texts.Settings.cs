
namespace Tessella.Game.Content;

/// <summary>The texts of the settings panel.</summary>
public sealed partial class Texts
{
    public static (string Ita, string Eng) SettingsWords => ("Impostazioni", "Settings");
    public string OneColourPieces => Pick("Pezzi di un solo colore", "Pieces in one colour");
    public string OneColourHint => Pick("Tocca per cambiare; la partita salvata ricomincia", "Tap to switch; a saved match starts over");
    public string MinigameBoards => Pick("Campo dei minigiochi", "Minigame boards");
    public string NormalBoards => Pick("Normale", "Normal");
    public string LargeBoards => Pick("Grande", "Large");
}
