/*
 * Checks the matches page against a history of known scores. Played fills that history through
 * Finished and flushes it; the tests then open MatchesPanel, read its labels by node name and
 * press its buttons within a chosen line. Exports are read back from disk with
 * MatchHistory.TryOpen, so the file itself is tested and not just the notice. Refused files go
 * through Run.WatchFile, with the data folder compared before and after.
 */
using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Game.Replays;
using Tessella.Game.Services;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Replays;

/// <summary>
/// The matches page shows each board's own figures and chart, watches and exports the match of the
/// line pressed, and a replay file that is not one is refused with its reason, the player's files as
/// they were.
/// </summary>
public sealed class MatchesPageTests
{
    /// <summary>
    /// The score is handed in, not earned by the single drop at 500 ms, so such a match serves for
    /// listing, opening and exporting, not for a replay that must end at its score.
    /// </summary>
    private static PlayedMatch Kept(int scene, int score)
    {
        var record = new MatchRecord(scene, seed: 5);
        record.Events.Add(new MatchEvent(MatchEventKind.Drop, 0, 0, 0, 64, TimeMs: 500));
        return new PlayedMatch(record, score, GameDriver.Start, "Ada");
    }

    /// <summary>Ten matches on the classic board (scores 10 to 100, the best fourth) and two on the ring.</summary>
    private static GameDriver Played()
    {
        var game = new GameDriver(Scenes.Home);
        var history = game.Run.History;
        int[] classic = [10, 20, 30, 400, 50, 60, 70, 80, 90, 100];
        foreach (var score in classic)
        {
            var tally = new MatchTally();
            tally.Add(rows: 1, columns: 2, boxes: 0);
            history.Finished(Scenes.Classic, score, tally, Kept(Scenes.Classic, score).Record, "Ada");
        }
        history.Finished(Scenes.Ring, 7, new MatchTally(), Kept(Scenes.Ring, 7).Record, "Ada");
        // Without a record this match still counts in the figures and the chart, but there is
        // nothing to watch.
        history.Finished(Scenes.Ring, 9, new MatchTally(), null, "Ada");
        // as when the boards were left
        history.Flush();
        return game;
    }

    private static string Text(Node card, string name) => card.Find(name)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Hidden bars are left out because the same card goes from ten scores to two when the board
    /// changes.
    /// </summary>
    private static List<Node> Bars(Node card) =>
        card.Find("ScoreChart")!.Children.Where(n => n.Name.StartsWith("Bar ") && n.ActiveSelf).ToList();

    [Fact]
    public void Each_board_shows_its_own_figures_and_chart_with_the_best_marked()
    {
        var game = Played();

        var screen = MatchesPanel.Open(game.App.ActiveScene!, game.Run);
        var card = screen.Node;

        // The scores add up to 910, and 910 / 10 is 91. Each match tallied one row and two columns
        // in a single Add, which gives 10 rows, 20 columns and a best combo of 1 + 2 = 3.
        Assert.Equal(("400", "10", "91", "10", "20", "3"),
            (Text(card, "Figure Best"), Text(card, "Figure Matches"), Text(card, "Figure Average of last 20"),
                Text(card, "Figure Rows"), Text(card, "Figure Columns"), Text(card, "Figure Best combo")));
        var bars = Bars(card);
        Assert.Equal(10, bars.Count);
        // the best is the tallest and the only lit bar, with the star over it
        Assert.Equal(bars[3], bars.MaxBy(b => b.Size.Y));
        Assert.Equal([bars[3]], bars.Where(b => b.GetComponent<Image>()!.Color == UiKit.Accent));
        Assert.Equal(bars[3].Position.X, card.Find("BestMark")!.Position.X);
        // The expected words come from the game's own Texts, so a change of wording does not break
        // this check.
        Assert.Equal(game.Run.Texts.MatchLine(GameDriver.Start, 400), Text(card.Find("BestMatch")!, "Words"));

        screen.ShowBoard(Scenes.Ring);

        // (7 + 9) / 2 is 8, and the best is the 9 that has no record.
        Assert.Equal(("9", "2", "8"), (Text(card, "Figure Best"), Text(card, "Figure Matches"), Text(card, "Figure Average of last 20")));
        Assert.Equal(2, Bars(card).Count);
        // only the ring match with a record can be watched
        Assert.Equal([true, false], Enumerable.Range(1, 2).Select(i => card.Find($"Recent {i}")!.ActiveSelf));

        // A board never played shows a dash, not a zero, and must hide the best match line that
        // the earlier boards had on this same card.
        screen.ShowBoard(Scenes.Cross);

        Assert.Equal(("–", true), (Text(card, "Figure Best"), card.Find("Empty")!.ActiveSelf));
        Assert.False(card.Find("BestMatch")!.ActiveSelf);
    }

    [Fact]
    public void Watch_opens_the_lines_match_and_export_writes_it_as_a_replay_file()
    {
        var game = Played();
        var card = MatchesPanel.Open(game.App.ActiveScene!, game.Run).Node;
        // the card pops up
        game.Seconds(0.5f);

        game.ClickOn("Watch", card.Find("BestMatch"));

        Assert.Equal(400, game.Run.Viewer?.Played.Score);
        game.Run.Viewer!.Close();

        // Recent lines run from the newest, so the first is the 100 played last, not the best 400
        // watched above.
        game.ClickOn("Export", card.Find("Recent 1"));

        var file = Assert.Single(Directory.GetFiles(Path.Combine(game.App.Services.DataFolder, MatchHistory.ExportFolder)));
        Assert.EndsWith(PlayedMatch.Extension, file);
        Assert.Contains(file, Text(card, "Notice"));
        Assert.True(MatchHistory.TryOpen(file, out var read, out _));
        Assert.Equal((100, Scenes.Classic), (read.Score, read.Board));

        // and the file opens as --replay opens it
        Assert.True(game.Run.WatchFile(file));
        Assert.Equal("Match of Ada", game.Run.Viewer!.Title);
    }

    /// <summary>
    /// The text is written as UTF-8 without a byte order mark, so the character after TRPL is a
    /// single byte of value 9, the number the reason must name.
    /// </summary>
    [Theory]
    [InlineData("no such file", null, "there is no such file")]
    [InlineData("a text file", "hello", "not a Tessella replay")]
    [InlineData("a replay of another version", "TRPL\u0009", "version 9")]
    public void A_file_that_is_not_a_replay_is_refused_with_its_reason_and_changes_nothing(string what, string? contents, string reason)
    {
        var game = Played();
        var folder = game.App.Services.DataFolder;
        // The file lies outside the data folder, so it cannot disturb the comparison below, and it
        // has the replay extension, so its name gives no ground for refusal.
        var path = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N") + PlayedMatch.Extension);
        // With null contents nothing is written, and the path names a file that does not exist.
        if (contents is not null)
            File.WriteAllText(path, contents + new string('\0', 40));
        var before = Directory.GetFiles(folder).ToDictionary(f => f, File.ReadAllBytes);

        Assert.False(game.Run.WatchFile(path), what);

        Assert.Null(game.Run.Viewer);
        Assert.Contains(reason, game.Run.HomeNotice);
        Assert.Equal(before, Directory.GetFiles(folder).ToDictionary(f => f, File.ReadAllBytes));
    }

    [Theory]
    [InlineData(Scenes.Home, null)]
    [InlineData(Scenes.Ring, "end card")]
    public void The_page_opens_from_the_home_page_and_from_the_end_card(int scene, string? from)
    {
        var game = new GameDriver(scene);
        // The end card has to be up before its button can be pressed, hence the lost match and the
        // two seconds.
        if (from is not null)
        {
            game.Lose();
            game.Seconds(2);
        }

        game.ClickOn("YourMatches", from is null ? null : game.Stats.Node);
        game.Seconds(0.5f);

        var page = game.Find(MatchesPanel.NodeName);
        Assert.True(page.ActiveInHierarchy);
        // over everything else on the screen, and on the board being played
        Assert.Same(page, page.Parent!.Children[^1]);
        // The home page is no board, so the page opens on the classic one; from the end card it
        // opens on the ring just played.
        Assert.Equal(from is null ? Scenes.Classic : scene, page.Find("Card")!.GetComponent<MatchesScreen>()!.Board);
    }

    /// <summary>
    /// Null writes no config and expects the default folder; a relative name is taken from the data
    /// folder. The slash is only a marker: the test swaps it for a fresh absolute path in the temp
    /// folder, and the second argument is then ignored.
    /// </summary>
    [Theory]
    [InlineData(null, "replays")]
    [InlineData("exports", "exports")]
    [InlineData("/", "")]
    public void Export_writes_into_the_folder_config_names(string? chosen, string under)
    {
        var game = Played();
        var data = game.App.Services.DataFolder;
        var folder = chosen == "/" ? Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N")) : Path.Combine(data, under);
        // Written while the game is already running but before the page opens, so a folder name
        // read only at startup would fail here. The doubled dollar sign keeps single braces as
        // JSON and makes double ones the interpolation.
        if (chosen is not null)
            File.WriteAllText(Path.Combine(data, "config.json"), $$"""{"replayFolder": "{{(chosen == "/" ? folder : chosen)}}"}""");
        var card = MatchesPanel.Open(game.App.ActiveScene!, game.Run).Node;
        game.Seconds(0.5f);

        game.ClickOn("Export", card.Find("BestMatch"));

        // GetFiles throws when the folder is missing, so this also shows that the export created
        // it.
        var file = Assert.Single(Directory.GetFiles(folder, "*" + PlayedMatch.Extension));
        Assert.True(MatchHistory.TryOpen(file, out var read, out _));
        Assert.Equal(400, read.Score);
    }
}
