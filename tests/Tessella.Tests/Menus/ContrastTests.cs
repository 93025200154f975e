using System.Numerics;
using Tessella.Game;
using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Game.Minigames;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Menus;

public class ContrastTests
{
    public const float Least = 4.5f;

    /// <summary>The screens a player reads, each as the player sees it once it has settled.</summary>
    public static TheoryData<string> Screens => new() { "home", "home page", "saved match", "minigames", "settings", "match", "pause", "end", "rocks card", "colours", "code breaker", "house ads", "leaderboard" };

    private static GameDriver Open(string screen)
    {
        var game = screen switch
        {
            "home" or "home page" or "minigames" or "settings" or "leaderboard" => new GameDriver(Scenes.Home),
            "house ads" => new GameDriver(Scenes.Home, houseAds: true),
            "rocks card" => new GameDriver(Scenes.RockClearing, keepModeCard: true),
            "colours" => new GameDriver(Scenes.ColorMatch),
            "code breaker" => new GameDriver(Scenes.Mastermind),
            _ => new GameDriver(),
        };
        switch (screen)
        {
            case "home page":
                // the missions that slid in put away: the Play button shows
                game.Seconds(2);
                game.ClickOn("MissionButton");
                break;
            case "saved match":
                game.Drop(0, 0, 0);
                game.Settle();
                game.ClickOn("HomeButton");
                game.Seconds(2);
                if (game.Find("MissionButton") is { ActiveInHierarchy: true })
                    game.ClickOn("MissionButton");
                break;
            case "minigames":
                game.ClickOn("Minigames");
                break;
            case "settings":
                game.ClickOn("Settings");
                break;
            case "leaderboard":
                game.ClickOn("Leaderboard");
                break;
            case "pause":
                game.ClickOn("PauseButton");
                break;
            case "end":
                game.Lose();
                break;
        }
        game.Seconds(4);
        return game;
    }

    // Catches text in a colour too close to the panel, button or background it is drawn on, on the
    // match screens over each palette's background.
    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_stands_out_from_what_it_is_drawn_on_by_at_least_4_5_to_1(string screen)
    {
        var game = Open(screen);
        var grounds = game.App.ActiveScene!.Match() is null
            ? [game.App.BackgroundColor]
            : Palettes.All.Select(p => p.backgroundColor).ToArray();
        var failures = grounds.SelectMany(g => Failures(g, game.App.ActiveScene!.Root, game.App.Persistent.Root)).Distinct().ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void The_check_sees_a_faint_text_and_passes_a_clear_one()
    {
        var fixture = new Tessella.Tests.Platform.Fixture();
        var root = fixture.Scene.Root;
        var card = UiKit.Panel(root, "Card", 500, 500, 400, 400, UiKit.Card).Node;
        UiKit.Text(card, "Clear", 0, -100, 300, 60, "clear", 40);
        UiKit.Text(card, "Faint", 0, 100, 300, 60, "faint", 40, new Color(1, 1, 1, 0.3f));
        var outlined = UiKit.Text(root, "Outlined", 500, 1200, 300, 60, "ringed", 40, Color.White);
        outlined.Outline = UiKit.TextOutline;
        UiKit.Panel(root, "White", 500, 1200, 400, 100, Color.White);
        // drawn after the white strip the ring lies over it, and counts as its ground
        outlined.Node.SetAsLastSibling();

        var failures = Failures(Color.Black, root);

        Assert.Single(failures);
        Assert.Contains("Faint", failures[0]);
    }

    // The bonus rises over the board, so over cells of every colour: white and the pale tints as much
    // as the pieces' colours. Its letters are read against their ring, which must be thick enough to
    // be seen round them (a tenth of their size) and stand out from the cell where the letters do not.
    [Fact]
    public void The_bonus_text_stands_out_from_every_cell_colour_it_can_rise_over()
    {
        var game = new GameDriver();
        game.Offer(Tessella.Game.Pieces.PieceKind.Punto);
        game.FillPicture("#######.");
        game.Drop(0, 7, 0);
        Assert.True(game.StepUntil(() => game.Find("Texts").Find("Bonus") is { ActiveInHierarchy: true }), "no bonus text after the clearing");
        var label = game.Find("Texts").Find("Bonus")!.GetComponent<Label>()!;
        var cells = Palettes.All.SelectMany(p => p.colorList.Append(p.differentiationColor))
            .Append(Color.White).Append(SettingsPanel.UniformPieceColor).Distinct();

        Assert.True(label.Outline >= label.FontSize / 10, $"a ring of {label.Outline} round letters of {label.FontSize}");
        Assert.True(Contrast.Ratio(label.Color, label.OutlineColor) >= Least);
        Assert.All(cells, cell => Assert.True(
            MathF.Max(Contrast.Ratio(label.Color, cell), Contrast.Ratio(label.OutlineColor, cell)) >= Least,
            $"{label.Color.ToHex()} ringed {label.OutlineColor.ToHex()} on {cell.ToHex()}"));
    }

    /// <summary>Every drawn text whose contrast with what lies under its middle is below the least, one line each; the roots in drawing order.</summary>
    public static List<string> Failures(Color background, params Node[] roots)
    {
        var drawn = new List<(Rect Rect, Color Color)>();
        var texts = new List<(Label Label, int Under)>();
        foreach (var root in roots)
            Walk(root, drawn, texts);
        var failures = new List<string>();
        foreach (var (label, under) in texts)
        {
            var middle = label.Node.WorldRect.Center;
            // a text under a dim or a card drawn after it is not in front
            if (drawn.Skip(under).Any(d => d.Rect.Contains(middle) && d.Color.A >= 0.5f))
                continue;
            var ground = background;
            foreach (var (rect, color) in drawn.Take(under))
                if (rect.Contains(middle))
                    ground = Over(color, ground);
            if (label.Outline > 0)
                ground = Over(label.OutlineColor.WithAlpha(label.OutlineColor.A * label.DrawColor.A), ground);
            var ink = Over(label.DrawColor, ground);
            var ratio = Contrast.Ratio(ink, ground);
            if (ratio < Least)
                failures.Add($"{Path(label.Node)} \"{label.Text}\": {ratio:0.00} ({ink.ToHex()} on {ground.ToHex()})");
        }
        return failures;
    }

    // in the renderer's order: a node's images, then its labels, then its children
    private static void Walk(Node node, List<(Rect, Color)> drawn, List<(Label, int)> texts)
    {
        if (!node.ActiveSelf)
            return;
        // an unusable control's faded words need not stand out
        if (node.GetComponent<Button>() is { Interactable: false })
            return;
        foreach (var c in node.Components)
            if (c is Image { IsActiveAndEnabled: true, Sprite: null, Outline: 0 } image && image.DrawColor.A > 0)
                drawn.Add((node.WorldRect, image.DrawColor));
        foreach (var c in node.Components)
            if (c is Label { IsActiveAndEnabled: true } label && label.Text.Trim().Length > 0 && label.DrawColor.A > 0.05f)
                texts.Add((label, drawn.Count));
        foreach (var child in node.Children)
            Walk(child, drawn, texts);
    }

    private static Color Over(Color top, Color under) =>
        new(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1);

    private static string Path(Node node) => node.Parent is { } p && p.Parent is not null ? Path(p) + "/" + node.Name : node.Name;
}
