/*
 * Builds the matches pop-up and brings it up over a scene. OpenButton places a button that calls
 * Open; Open gets the overlay, which Build makes when it is first needed, then turns to the board
 * being played and passes on the notice. Build lays out the nodes and hands the labels, tabs, rows
 * and chart to one MatchesScreen, which the tabs and row buttons also call. Figures and rows start
 * with empty text, so the numbers and matches come from that screen.
 */
using Tessella.Game.Menus;
using Tessella.Game.Replays;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// The matches page, a pop-up over whatever scene is on screen: a tab per board, the board's figures,
/// a chart of its last scores with the best marked, its best match and its recent matches to watch
/// again or export, and a line for what became of the last export or watch.
/// </summary>
public static class MatchesPanel
{
    public const string NodeName = "MatchesPanel";
    /// <summary>
    /// Rows stand 88 apart from 372, so five end at 724 + 40 = 764, above the notice that starts at
    /// 820; a sixth, reaching 852, would run into it.
    /// </summary>
    public const int ListedMatches = 5;
    public const float ChartWidth = 860, ChartHeight = 300, ChartY = -90;

    private static readonly Color Secondary = new(1, 1, 1, 0.14f);

    /// <summary>The button that opens the page, an icon with its tip.</summary>
    public static Button OpenButton(Node parent, RunContext run, float x, float y, float size = 110)
    {
        // Declared ahead because the click handler refers to the button that the same statement
        // creates; it is set by the time a press can run the handler.
        Button? button = null;
        // the screens are built before they join their scene: the scene is the one it is in when pressed
        button = UiKit.Button(parent, "YourMatches", x, y, size, size, Secondary, null, "chart", () => Open(button!.Node.Scene!, run))
            .Tip(() => run.Texts.TipYourMatches);
        return button;
    }

    /// <summary>Shows the scene's matches page, building it the first time; it opens on the board being played, if one is.</summary>
    public static MatchesScreen Open(Scene scene, RunContext run, string notice = "")
    {
        var overlay = UiKit.ShowOverlay(scene, NodeName, canvas => Build(canvas, run));
        // The screen sits on the card and not on the overlay, so the name must stay the one Build
        // uses, or this line fails on null.
        var screen = overlay.Find("Card")!.GetComponent<MatchesScreen>()!;
        if (Boards.Has(scene.BuildIndex))
            screen.ShowBoard(scene.BuildIndex);
        screen.Tell(notice);
        return screen;
    }

    private static Node Build(Node canvas, RunContext run)
    {
        var texts = run.Texts;
        var overlay = UiKit.Node(canvas, NodeName, 0, 0);
        UiKit.Panel(overlay, "Dim", 540, 960, 1080, 1920, new Color(0, 0, 0, 0.6f), 0).RaycastTarget = true;
        var card = UiKit.Panel(overlay, "Card", 540, 960, 1000, 1820, UiKit.Card, 0.05f).Node;
        var popup = card.AddComponent<EnableManager>();
        // Made before the widgets, since tabs and rows capture it in their handlers, but added to
        // the card only once its fields are filled.
        var screen = new MatchesScreen(run);

        UiKit.Sprite(card, "Chart", "chart", -400, -830, 80, UiKit.Accent);
        UiKit.Text(card, "Title", 0, -830, 600, 90, texts.YourMatches, 62, UiKit.Accent);
        UiKit.Button(card, "Close", 420, -830, 90, 90, Secondary, null, "close", popup.chiudi);

        for (var i = 0; i < Boards.All.Count; i++)
        {
            // These variables are fresh in each round, so a tab keeps its own scene. Six tabs of
            // 140 fit: the sixth, at 400, ends at 470 of the card's half width of 500.
            var (scene, layout) = Boards.All[i];
            var caption = scene == TessellaGame.ClassicScene ? texts.ClassicBoard : texts.BoardName(layout.Name);
            var tab = UiKit.ChoiceButton(card, "Tab " + layout.Name, -400 + i * 160, -700, caption, () => screen.ShowBoard(scene), 140, 34);
            screen.Tabs.Add((scene, tab.Node.Find("Face")!.GetComponent<Image>()!, tab.Node.Find("Caption")!.GetComponent<Label>()!));
        }

        screen.Best = Figure(card, -300, -590, texts.Best);
        screen.Played = Figure(card, 0, -590, texts.Matches);
        screen.Average = Figure(card, 300, -590, texts.AverageOfLast(BoardProgress.AverageOf));
        screen.Rows = Figure(card, -360, -430, texts.Rows);
        screen.Columns = Figure(card, -120, -430, texts.Columns);
        screen.Boxes = Figure(card, 120, -430, texts.Boxes);
        screen.Combo = Figure(card, 360, -430, texts.BestCombo);

        // The label is 400 wide around -430 + 200 = -230, which puts its left edge at -430, flush
        // with the chart.
        UiKit.Text(card, "ChartCaption", -ChartWidth / 2 + 200, -300, 400, 50, texts.LastScores(BoardProgress.ChartScores), 32, UiKit.SoftInk).Align = TextAlign.Left;
        var chart = UiKit.Node(card, "ScoreChart", 0, ChartY, ChartWidth, ChartHeight);
        UiKit.Panel(chart, "Ground", 0, 0, ChartWidth + 40, ChartHeight + 40, new Color(0, 0, 0, 0.25f), 0.06f).RaycastTarget = false;
        screen.Chart = ScoreChart.Build(chart, ChartWidth, ChartHeight, texts);
        screen.Empty = UiKit.Text(card, "Empty", 0, ChartY, 800, 60, texts.NoMatchesOnBoard, 36, UiKit.SoftInk);
        screen.Since = UiKit.Text(card, "Since", 0, 100, 900, 40, "", 28, UiKit.SoftInk);

        screen.BestCaption = UiKit.Text(card, "BestCaption", -250, 165, 400, 44, texts.BestMatch, 32, UiKit.SoftInk);
        screen.BestCaption.Align = TextAlign.Left;
        screen.BestLine = MatchLine(card, "BestMatch", 225, screen, 40);
        screen.RecentCaption = UiKit.Text(card, "RecentCaption", -250, 310, 400, 44, texts.RecentMatches, 32, UiKit.SoftInk);
        screen.RecentCaption.Align = TextAlign.Left;
        for (var i = 0; i < ListedMatches; i++)
            screen.Lines.Add(MatchLine(card, $"Recent {i + 1}", 372 + i * 88, screen, 36));
        screen.Notice = UiKit.Text(card, "Notice", 0, 850, 940, 60, "", 28, UiKit.Accent);

        card.AddComponent(screen);
        // Close acts on the card; this ties the overlay to it, so the dim goes too and stops
        // taking touches.
        overlay.AddComponent<PanelOverlay>().Card = card;
        return overlay;
    }

    private static Label Figure(Node card, float x, float y, string caption)
    {
        var value = UiKit.Text(card, "Figure " + caption, x, y, 230, 80, "", 58);
        UiKit.Text(card, "Caption " + caption, x, y + 62, 230, 40, caption, 26, UiKit.SoftInk);
        return value;
    }

    /// <summary>
    /// The buttons pass the line itself and not a match, as none is known while the page is built;
    /// the screen settles which match it stands for when pressed.
    /// </summary>
    private static MatchesScreen.Line MatchLine(Node card, string name, float y, MatchesScreen screen, float size)
    {
        var row = UiKit.Node(card, name, 0, y, 940, 80);
        UiKit.Panel(row, "Back", 0, 0, 940, 80, new Color(1, 1, 1, 0.06f), 0.4f).RaycastTarget = false;
        var words = UiKit.Text(row, "Words", -170, 0, 560, 70, "", size);
        words.Align = TextAlign.Left;
        var line = new MatchesScreen.Line(row, words);
        UiKit.Button(row, "Watch", 210, 0, 170, 66, UiKit.Accent, screen.Texts.Watch, "play", () => screen.Watch(line), 32);
        UiKit.Button(row, "Export", 390, 0, 150, 66, Secondary, screen.Texts.Export, null, () => screen.Export(line), 30);
        return line;
    }
}
