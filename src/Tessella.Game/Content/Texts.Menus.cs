/*
 * Supplies the home, pause and board-choice words from the catalogue, looked up on each read so a
 * language change shows the next time a caller asks. Some ids are shared with other screens, such
 * as size.normal with the settings panel and mode.codeBreaker with the code-breaking game, so
 * rewording one entry changes each place that reads it.
 */
namespace Tessella.Game.Content;

public sealed partial class Texts
{
    public string Continue => Text("home.continue");
    public string NewMatch => Text("home.newMatch");
    public string Boards => Text("home.boards");
    public string Minigames => Text("home.minigames");
    public string MoreGames => Text("home.moreGames");
    public string Back => Text("common.back");
    public string BoardSize => Text("home.boardSize");
    public string Normal => Text("size.normal");
    public string Large => Text("size.large");
    public string Paused => Text("pause.title");
    public string Resume => Text("pause.resume");
    public string Restart => Text("pause.restart");

    /// <summary>A board's name on its button; the names that are letters and numbers (9x9, X, H) read alike everywhere.</summary>
    public string BoardName(string layout) => layout switch
    {
        "Ring" => Text("board.ring"),
        "Cross" => Text("board.cross"),
        _ => layout,
    };

    public string DragHint => Text("match.dragHint");

    public string FiveKinds => Text("mode.fiveKinds");
    public string RockClearing => Text("mode.rocks");
    public string EndlessRocks => Text("mode.endlessRocks");
    public string ColorMatch => Text("mode.colours");
    public string RockResistant => Text("mode.hardRocks");
    public string CodeBreaker => Text("mode.codeBreaker");
    public string Website => Text("home.website");
    /// <summary>
    /// The number is written in invariant digits without grouping, so 1234 stays 1234 in every
    /// language.
    /// </summary>
    public string GameNumber(int n) => Text("home.gameNumber", n);
}
