using System.Numerics;
using Tessella.Game.Content;
using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Services;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Menus;

public class LayoutTests
{
    /// <summary>Units of canvas kept free between two controls; at the smallest window this is a few pixels.</summary>
    private const float Gap = 16;

    private const string SavedHome = "home page with a saved match";
    private const string NewMatchQuestion = "new-match question";

    private const string LeaderboardScreen = "leaderboard screen";

    private const string MatchesPage = "matches page";

    private const string Settings = "settings panel";

    private static readonly string[] ScreenNames = ["home page", SavedHome, NewMatchQuestion, "minigame page", "match", "end screen", Settings, LeaderboardScreen, MatchesPage];

    /// <summary>Each screen in each language: a longer word must not push a control onto another.</summary>
    public static TheoryData<string, string> Screens()
    {
        var data = new TheoryData<string, string>();
        foreach (var screen in ScreenNames)
            foreach (var (language, _) in Languages.Shipped)
                data.Add(screen, language);
        return data;
    }

    private static GameDriver Open(string screen, string language = "en")
    {
        if (screen is SavedHome or NewMatchQuestion)
        {
            var saved = new GameDriver(language: language);
            saved.ClickOn("HomeButton");
            if (screen == NewMatchQuestion)
                saved.ClickOn("NewMatch");
            return saved;
        }
        var game = new GameDriver(screen is "match" or "end screen" ? Scenes.Classic : Scenes.Home, language: language);
        if (screen == MatchesPage)
        {
            // every line shown: a best and the recent matches
            var record = new Tessella.Game.Services.MatchRecord(Scenes.Classic, 1);
            record.Events.Add(new Tessella.Game.Services.MatchEvent(Tessella.Game.Services.MatchEventKind.Drop));
            for (var score = 1; score <= 8; score++)
                game.Run.History.Finished(Scenes.Classic, score * 10, new Tessella.Game.Replays.MatchTally(), record, "Ada");
            Tessella.Game.Content.MatchesPanel.Open(game.App.ActiveScene!, game.Run);
            game.Seconds(0.5f);
        }
        if (screen == Settings)
        {
            game.ClickOn("Settings");
            game.Seconds(0.5f);
        }
        if (screen == "minigame page")
        {
            game.ClickOn("Minigames");
            game.Seconds(0.5f);
        }
        if (screen == "end screen")
            game.Lose();
        if (screen == LeaderboardScreen)
        {
            // offline, so its retry shows too
            game.ClickOn("Leaderboard");
            game.Seconds(0.5f);
        }
        return game;
    }

    /// <summary>The shown buttons and coin counters under the root.</summary>
    private static List<Node> Controls(Node root) =>
        Walk(root).Where(n => n.GetComponent<Button>() is not null || n.Name == "Coins").ToList();

    private static IEnumerable<Node> Walk(Node node, bool intoButtons = false)
    {
        if (!node.ActiveSelf)
            yield break;
        yield return node;
        // a button's parts are the button
        if (!intoButtons && node.GetComponent<Button>() is not null)
            yield break;
        foreach (var child in node.Children)
            foreach (var n in Walk(child, intoButtons))
                yield return n;
    }

    private static Rect Bounds(Node node)
    {
        if (node.Name != "Coins")
            return node.WorldRect;
        // the counter is its coin and its amount as wide as four digits
        var icon = node.Find("Icon")!.WorldRect;
        var amount = node.Find("Amount")!.WorldRect;
        return new Rect(icon.X, icon.Y, amount.X + 150 - icon.X, icon.Height);
    }

    // Catches controls laid out touching each other, as the minigame page's back arrow did the coin counter.
    [Theory]
    [MemberData(nameof(Screens))]
    public void No_control_touches_another(string screen, string language)
    {
        var game = Open(screen, language);
        var controls = Controls(Root(game, screen));
        Assert.NotEmpty(controls);

        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (Bounds(controls[i]), Bounds(controls[j]));
                var apart = a.X - Gap >= b.X + b.Width || b.X - Gap >= a.X + a.Width || a.Y - Gap >= b.Y + b.Height || b.Y - Gap >= a.Y + a.Height;
                Assert.True(apart, $"{controls[i].Name} and {controls[j].Name} are closer than {Gap} units on the {screen}");
            }
    }

    // Catches a text that runs out of its box or is shrunk past reading, as a translation longer than
    // the English does: every text shown on the screen, measured with the game's font.
    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_fits_its_box(string screen, string language)
    {
        var game = Open(screen, language);
        var misfits = Walk(Root(game, screen), intoButtons: true)
            .Where(n => n.ActiveInHierarchy)
            .Select(n => (Node: n, Label: n.GetComponent<Label>()))
            .Where(t => t.Label is { Text.Length: > 0 })
            .Select(t => TextBoxes.Misfit(t.Node, t.Label!) is { } why ? $"{t.Node.Name} \"{t.Label!.Text}\" {why}" : null)
            .OfType<string>();

        Assert.Empty(misfits);
    }

    private static Node Root(GameDriver game, string screen) => screen switch
    {
        "end screen" => game.Stats.Node,
        NewMatchQuestion => game.Find("ConfirmNewMatch"),
        Settings => game.Find("SettingsPanel"),
        LeaderboardScreen => game.Find(LeaderboardPanel.NodeName),
        MatchesPage => game.Find(Tessella.Game.Content.MatchesPanel.NodeName),
        _ => game.App.ActiveScene!.Root,
    };

    public static TheoryData<string, string> ControlsThatLoseTheSavedMatch => new()
    {
        { SavedHome, "NewMatch" },
        { NewMatchQuestion, "Go" },
    };

    // Catches a control that throws the saved match away standing where Play stands, as the page is
    // laid out with the banner's strip above it or without (ads turned off): the page moves up or
    // down in the window, and a tap where Play was must not land on it.
    [Theory]
    [MemberData(nameof(ControlsThatLoseTheSavedMatch))]
    public void No_control_that_loses_the_saved_match_lies_where_Play_stands_with_or_without_the_banner(string screen, string name)
    {
        var game = Open(screen);
        var play = game.Find("PlayAlone").WorldRect;
        var control = game.Find(name, screen == NewMatchQuestion ? game.Find("ConfirmNewMatch") : null);
        Assert.True(control.ActiveInHierarchy);
        var risky = control.WorldRect;

        foreach (var (width, height) in new[] { (540, 960), (1080, 1920), (800, 600), (540, 1400), (1920, 1080) })
            foreach (var seen in new[] { 0f, AdManager.BannerHeight })
                foreach (var tapped in new[] { 0f, AdManager.BannerHeight })
                {
                    // Play as the window showed it in one layout, read in the canvas of the other
                    var (from, to) = (new Canvas { TopReserve = seen }, new Canvas { TopReserve = tapped });
                    from.Fit(width, height);
                    to.Fit(width, height);
                    var topLeft = to.ToCanvas(from.ToWindow(new Vector2(play.X, play.Y)));
                    var bottomRight = to.ToCanvas(from.ToWindow(new Vector2(play.X + play.Width, play.Y + play.Height)));
                    var spot = new Rect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
                    var apart = risky.X - Gap >= spot.X + spot.Width || spot.X - Gap >= risky.X + risky.Width
                        || risky.Y - Gap >= spot.Y + spot.Height || spot.Y - Gap >= risky.Y + risky.Height;
                    Assert.True(apart, $"{name} lies where Play stood in a {width}x{height} window ({seen} units of strip then {tapped})");
                }
    }

    public static TheoryData<string, string, string[]> Panels => new()
    {
        { "end screen", "MissionPanel", ["Home", "Continue"] },
        // the strip stands in the start buttons' place, which hide while it is out; the rest stays in reach
        { "home page", "DailyMissionUpdate", ["Board 9x9", "Board Ring", "Board Cross", "Board H", "Board X", "Minigames"] },
    };

    // Catches a panel that hides a screen's primary control or stands over it, as the end screen's
    // missions once hid Collect and put their own button where it was.
    [Theory]
    [MemberData(nameof(Panels))]
    public void No_panel_hides_or_covers_a_primary_control(string screen, string panelName, string[] primary)
    {
        var game = Open(screen);
        var root = screen == "end screen" ? game.Stats.Node : game.App.ActiveScene!.Root;
        if (screen == "end screen")
            game.Run.Missions.missionCompleted = true;
        var holder = game.Find(panelName, root);
        holder.GetComponent<MissionController>()?.enableMission();
        holder.GetComponent<DailyMissionUpdate>()?.enableMission();
        game.Seconds(1.2f);
        var panel = holder.Children.Single(c => c.ActiveSelf);
        Assert.True(panel.ActiveInHierarchy);

        foreach (var name in primary)
        {
            var control = game.Find(name, root);
            Assert.True(control.ActiveInHierarchy, $"{name} is hidden while the {panelName} is out on the {screen}");
            var (a, b) = (panel.WorldRect, control.WorldRect);
            var apart = a.X - Gap >= b.X + b.Width || b.X - Gap >= a.X + a.Width || a.Y - Gap >= b.Y + b.Height || b.Y - Gap >= a.Y + a.Height;
            Assert.True(apart, $"the {panelName} stands over {name} on the {screen}");
        }
    }

    // Catches a control of the score bar lying over the first row of a board: the colour game's offer
    // over the large board's top-left cell, the bomb over a 9-wide board's top-right one.
    [Theory]
    [InlineData(Scenes.Classic)]
    [InlineData(Scenes.NineByNine)]
    [InlineData(Scenes.X)]
    [InlineData(Scenes.ColorMatch)]
    [InlineData(Scenes.ColorMatch + Scenes.LargeOffset)]
    [InlineData(Scenes.RockResistantLarge)]
    public void No_control_of_the_score_bar_lies_over_a_board_cell(int scene)
    {
        var game = new GameDriver(scene);
        // the colour game's offer shows once its ad is ready
        if (game.App.ActiveScene!.Root.Find("FreeColorButton") is { } offer)
            offer.SetActive(true);
        var cells = Walk(game.Find("Board")).Where(n => n.Name.StartsWith("QuadLine", StringComparison.Ordinal)).Select(n => n.WorldRect).ToList();
        var controls = Controls(game.Find("ScoreBar"));
        Assert.NotEmpty(cells);

        foreach (var control in controls)
        {
            var a = Bounds(control);
            Assert.All(cells, b => Assert.False(a.Overlaps(b), $"{control.Name} lies over a board cell"));
        }
    }

    // Catches the praise word drawn over the minigame's line under the score, or over the rocks counter
    // and the bomb beside it; the line comes back when the word goes.
    [Theory]
    [InlineData(Scenes.FiveKinds)]
    [InlineData(Scenes.RockClearing)]
    [InlineData(Scenes.RockResistant)]
    [InlineData(Scenes.ColorMatch)]
    public void The_praise_word_takes_the_place_of_the_minigame_line_and_touches_nothing_else(int scene)
    {
        var game = new GameDriver(scene);
        var praise = game.Points.wowText!.Node;
        var line = game.Find("ModeLine");
        praise.SetActive(true);
        game.Step();

        Assert.False(line.ActiveInHierarchy);
        var word = praise.WorldRect;
        var others = Walk(game.Find("ScoreBar")).Where(n => n != praise && (n.GetComponent<Button>() is not null || n.GetComponent<Label>() is { Text.Length: > 0 }));
        Assert.All(others, n => Assert.False(word.Overlaps(n.WorldRect), $"the praise word lies over {n.Name}"));

        game.Seconds(Tessella.Game.Content.ScoreViews.PraiseSeconds + 0.1f);
        Assert.False(praise.ActiveSelf);
        Assert.True(line.ActiveInHierarchy);
    }
}
