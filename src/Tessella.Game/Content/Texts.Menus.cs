using Tessella.Game.Menus;

namespace Tessella.Game.Content;

public static partial class Texts
{
    public static string Continue => LanguageManager.Pick("Continua", "Continue");
    public static string NewMatch => LanguageManager.Pick("Nuova partita", "New match");
    public static string Boards => LanguageManager.Pick("Altre forme", "More boards");
    public static string Minigames => LanguageManager.Pick("Minigiochi", "Minigames");
    public static string MoreGames => LanguageManager.Pick("Altri giochi", "More games");
    public static string Back => LanguageManager.Pick("Indietro", "Back");
    public static string BoardSize => LanguageManager.Pick("Dimensione del campo", "Board size");
    public static string Normal => LanguageManager.Pick("Normale", "Normal");
    public static string Large => LanguageManager.Pick("Grande", "Large");
    public static string Paused => LanguageManager.Pick("Pausa", "Paused");
    public static string Resume => LanguageManager.Pick("Riprendi", "Resume");
    public static string Restart => LanguageManager.Pick("Ricomincia", "Restart");

    public static string BoardName(string layout) => layout switch
    {
        "Ring" => LanguageManager.Pick("Anello", "Ring"),
        "Cross" => LanguageManager.Pick("Croce", "Cross"),
        _ => layout,
    };

    public static string DragHint => LanguageManager.Pick("Trascina un pezzo sul campo", "Drag a piece onto the board");

    public static string FiveKinds => LanguageManager.Pick("Cinque pezzi", "Five pieces");
    public static string RockClearing => LanguageManager.Pick("Rocce", "Rocks");
    public static string EndlessRocks => LanguageManager.Pick("Rocce infinite", "Endless rocks");
    public static string ColorMatch => LanguageManager.Pick("Colori", "Colours");
    public static string RockResistant => LanguageManager.Pick("Rocce dure", "Hard rocks");
    public static string CodeBreaker => LanguageManager.Pick("Codice segreto", "Code breaker");
    public static string Website => LanguageManager.Pick("Tutti i nostri giochi", "All our games");
    public static string GameNumber(int n) => LanguageManager.Pick($"Gioco {n}", $"Game {n}");
}
