using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Menus;

public class LayoutTests
{
    /// <summary>Units of canvas kept free between two controls; at the smallest window this is a few pixels.</summary>
    private const float Gap = 16;

    public static TheoryData<string> Screens => ["home page", "minigame page", "match", "end screen"];

    private static GameDriver Open(string screen)
    {
        var game = new GameDriver(screen is "match" or "end screen" ? Scenes.Classic : Scenes.Home);
        if (screen == "minigame page")
        {
            game.ClickOn("Minigames");
            game.Seconds(0.5f);
        }
        if (screen == "end screen")
            game.Lose();
        return game;
    }

    /// <summary>The shown buttons and coin counters under the root.</summary>
    private static List<Node> Controls(Node root) =>
        Walk(root).Where(n => n.GetComponent<Button>() is not null || n.Name == "Coins").ToList();

    private static IEnumerable<Node> Walk(Node node)
    {
        if (!node.ActiveSelf)
            yield break;
        yield return node;
        // a button's parts are the button
        if (node.GetComponent<Button>() is not null)
            yield break;
        foreach (var child in node.Children)
            foreach (var n in Walk(child))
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
    public void No_control_touches_another(string screen)
    {
        var game = Open(screen);
        var root = screen == "end screen" ? game.Stats.Node : game.App.ActiveScene!.Root;
        var controls = Controls(root);
        Assert.NotEmpty(controls);

        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (Bounds(controls[i]), Bounds(controls[j]));
                var apart = a.X - Gap >= b.X + b.Width || b.X - Gap >= a.X + a.Width || a.Y - Gap >= b.Y + b.Height || b.Y - Gap >= a.Y + a.Height;
                Assert.True(apart, $"{controls[i].Name} and {controls[j].Name} are closer than {Gap} units on the {screen}");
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
