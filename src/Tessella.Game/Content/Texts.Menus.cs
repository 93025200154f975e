
/*
 * Words the menus, the pause choices and the names of boards and minigames. Most are fixed pairs
 * handed to Pick; BoardName and GameNumber build theirs from an argument.
 */
namespace Tessella.Game.Content;

public sealed partial class Texts
{
    public string Continue => Pick("Continua", "Continue");
    public string NewMatch => Pick("Nuova partita", "New match");
    public string Boards => Pick("Altre forme", "More boards");
    public string Minigames => Pick("Minigiochi", "Minigames");
    public string MoreGames => Pick("Altri giochi", "More games");
    public string Back => Pick("Indietro", "Back");
    public string BoardSize => Pick("Dimensione del campo", "Board size");
    public string Normal => Pick("Normale", "Normal");
    public string Large => Pick("Grande", "Large");
    public string Paused => Pick("Pausa", "Paused");
    public string Resume => Pick("Riprendi", "Resume");
    public string Restart => Pick("Ricomincia", "Restart");

    /// <summary>
    /// Translates the layout's identifier for display only. The match is exact and case-sensitive,
    /// and any other value comes back unchanged in both languages, so a new layout shows its raw
    /// identifier until it gets a case here.
    /// </summary>
    public string BoardName(string layout) => layout switch
    {
        "Ring" => Pick("Anello", "Ring"),
        "Cross" => Pick("Croce", "Cross"),
        _ => layout,
    };

    public string DragHint => Pick("Trascina un pezzo sul campo", "Drag a piece onto the board");

    public string FiveKinds => Pick("Cinque pezzi", "Five pieces");
    public string RockClearing => Pick("Rocce", "Rocks");
    public string EndlessRocks => Pick("Rocce infinite", "Endless rocks");
    public string ColorMatch => Pick("Colori", "Colours");
    public string RockResistant => Pick("Rocce dure", "Hard rocks");
    /// <summary>
    /// The same words as MastermindTitle, stored separately; edit both to keep them alike.
    /// </summary>
    public string CodeBreaker => Pick("Codice segreto", "Code breaker");
    public string Website => Pick("Tutti i nostri giochi", "All our games");
    public string GameNumber(int n) => Pick($"Gioco {n}", $"Game {n}");
}
