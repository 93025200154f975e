using System.Numerics;
using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Menus;

public class LandscapeTests
{
    public static TheoryData<string, int, int, string> ScreensAndSizes()
    {
        var data = new TheoryData<string, int, int, string>();
        foreach (var screen in new[] { "classic", "rock minigame", "pause panel", "end screen" })
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (2560, 1080), (800, 600) })
                foreach (var (language, _) in Languages.Shipped)
                    data.Add(screen, w, h, language);
        return data;
    }

    private static GameDriver Open(string screen, int width, int height, string language = "en")
    {
        var game = new GameDriver(screen == "rock minigame" ? Scenes.RockClearing : Scenes.Classic, language: language);
        game.App.Canvas.Fit(width, height);
        game.Step();
        if (screen == "pause panel")
            game.ClickOn("PauseButton");
        if (screen == "end screen")
            game.Lose();
        game.Seconds(1);
        return game;
    }

    private static IEnumerable<Node> Shown(Node node)
    {
        if (!node.ActiveSelf)
            yield break;
        yield return node;
        foreach (var child in node.Children)
            foreach (var n in Shown(child))
                yield return n;
    }

    // Catches a control pushed off the canvas, or laid over another, by the side-by-side layout or by a
    // panel that kept its portrait place in the wide canvas; and a text, in any language, that runs
    // out of its box there.
    [Theory]
    [MemberData(nameof(ScreensAndSizes))]
    public void Every_control_is_inside_the_wide_canvas_and_clear_of_the_others(string screen, int width, int height, string language)
    {
        var game = Open(screen, width, height, language);
        var canvas = game.App.Canvas;
        Assert.True(canvas.IsLandscape);
        var area = new Rect(0, 0, canvas.ReferenceWidth, canvas.ReferenceHeight);
        // the canvas itself lies inside the window
        Assert.True(canvas.ToWindow(Vector2.Zero).X >= -0.5f && canvas.ToWindow(new Vector2(area.Right, area.Bottom)).X <= width + 0.5f);
        Assert.True(canvas.ToWindow(new Vector2(0, -canvas.TopReserve)).Y >= -0.5f && canvas.ToWindow(new Vector2(area.Right, area.Bottom)).Y <= height + 0.5f);

        var root = screen switch
        {
            "pause panel" => game.Find("PausePanel"),
            "end screen" => game.Stats.Node,
            _ => game.App.ActiveScene!.Root,
        };
        var shown = Shown(root).Where(n => n.ActiveInHierarchy).ToList();
        var controls = shown.Where(n => n.GetComponent<Button>() is not null || n.GetComponent<Label>() is { Text.Length: > 0 }).ToList();
        Assert.Contains(controls, n => n.GetComponent<Button>() is not null);
        foreach (var node in controls)
        {
            var r = node.WorldRect;
            Assert.True(r.X >= area.X - 0.5f && r.Right <= area.Right + 0.5f && r.Y >= area.Y - 0.5f && r.Bottom <= area.Bottom + 0.5f,
                $"{node.Name} at {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0} is outside the {area.Width:0}x{area.Height:0} canvas on the {screen}");
        }
        Assert.Empty(controls.Select(n => (Node: n, Label: n.GetComponent<Label>()))
            .Where(t => t.Label is not null && TextBoxes.Misfit(t.Node, t.Label) is not null)
            .Select(t => $"{t.Node.Name} \"{t.Label!.Text}\" {TextBoxes.Misfit(t.Node, t.Label)}"));
        var buttons = controls.Where(n => n.GetComponent<Button>() is not null).ToList();
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].WorldRect.Overlaps(buttons[j].WorldRect), $"{buttons[i].Name} lies over {buttons[j].Name} on the {screen}");

        if (screen is "classic" or "rock minigame")
        {
            // side by side: the whole board on the left half, the tray's pieces and the score bar's buttons on the right
            var middle = area.Width / 2;
            Assert.All(game.Game.quadsList, c => Assert.True(c.Node.WorldRect.Right <= middle));
            Assert.All(game.Tray.blocks, p => Assert.True(p.Node.WorldPosition.X > middle));
            Assert.All(buttons, b => Assert.True(b.WorldRect.X > middle, b.Name + " is not beside the board"));
        }
        else
        {
            // a panel is the portrait screen centred, with its dim over the whole canvas
            var dim = root.Children.First(c => c.Name == "Dim").WorldRect;
            Assert.True(dim.X <= 0 && dim.Right >= area.Right && dim.Y <= 0 && dim.Bottom >= area.Bottom);
            var card = root.Children.First(c => c.Name == "Card").WorldRect;
            Assert.Equal(area.Width / 2, card.X + card.Width / 2, 0.5f);
        }
    }

    /// <summary>Presses on the piece in its slot, carries it so that its top-left cell is over the board cell, and lets go; in whatever layout is shown.</summary>
    private static void DropWherever(GameDriver game, int slot, int x, int y)
    {
        var shape = PieceCatalogue.All[(int)game.Piece(slot).thisType];
        var pitch = MatchScene.PitchFor(GameDriver.Layout);
        game.MoveTo(game.Tray.pos[slot].WorldPosition, 2);
        game.Press();
        game.MoveTo(game.Cell(x, y).Node.WorldPosition + new Vector2((shape.Width - 1) / 2f, (shape.Height - 1) / 2f) * pitch);
        game.Release();
    }

    private static string Board(GameDriver game) => string.Concat(game.Game.quadsList.Select(c => c.isEmpty ? '.' : '#'));

    // Catches a drag whose pointer and board disagree in the wide layout: the piece would land off target or not at all.
    [Fact]
    public void A_piece_dragged_in_the_wide_layout_lands_where_it_was_aimed()
    {
        var game = new GameDriver();
        game.App.Canvas.Fit(1920, 1080);
        game.Step();
        game.Offer(K.cube, K.L);

        DropWherever(game, 0, 5, 2);

        string[] filled = ["5,2", "6,2", "5,3", "6,3"];
        Assert.All(game.Game.quadsList, c => Assert.Equal(filled.Contains($"{c.GridX},{c.GridY}"), !c.isEmpty));
        Assert.Null(game.Tray.getType(0));
    }

    // Catches a resize that rebuilds or loses the match, or leaves a piece sent back at its slot's old place.
    [Fact]
    public void Turning_the_window_mid_match_keeps_the_board_the_tray_and_the_score()
    {
        var game = new GameDriver();
        game.FillPicture("##......", "#.......");
        game.Offer(K.cube, K.L, K.cube);
        game.Drop(0, 4, 4);
        game.Settle();
        var (board, score, kinds) = (Board(game), game.Points.punteggio, game.Tray.OfferedKinds.ToArray());

        game.App.Canvas.Fit(1920, 1080);
        game.Step();

        Assert.True(game.App.Canvas.IsLandscape);
        Assert.Equal(board, Board(game));
        Assert.Equal(score, game.Points.punteggio);
        Assert.Equal(kinds, game.Tray.OfferedKinds);
        Assert.All(game.Tray.blocks, p => Assert.Equal(game.Tray.pos[p.pos].WorldPosition, p.Node.WorldPosition));

        // a piece let go over a filled cell goes back to its slot where the slot now is
        DropWherever(game, 2, 0, 0);
        Assert.Equal(board, Board(game));
        Assert.Equal(game.Tray.pos[2].WorldPosition, game.Piece(2).Node.WorldPosition);

        DropWherever(game, 2, 0, 6);
        Assert.False(game.Cell(1, 7).isEmpty);

        // and back to a tall window, where the portrait places hold again
        game.App.Canvas.Fit(1080, 1920);
        game.Step();
        Assert.False(game.App.Canvas.IsLandscape);
        Assert.Equal(MatchScene.CellCenter(GameDriver.Layout, 3, 3), game.Cell(3, 3).Node.WorldPosition);
        game.Drop(1, 5, 0);
        Assert.False(game.Cell(5, 0).isEmpty);
    }

    // Catches coins flying out of the portrait column's empty spot while the wide layout has moved the balance beside the board.
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1920, 1080, true)]
    public void A_coin_burst_starts_on_the_balance_in_view(int width, int height, bool ended)
    {
        var game = new GameDriver();
        game.App.Canvas.Fit(width, height);
        game.Step();
        if (ended)
        {
            game.Lose();
            game.Seconds(1);
        }
        var balance = (ended ? game.Stats.Node : game.Find("ScoreBar")).Find("Coins")!;
        var spawner = game.Find("CoinSpawner");

        game.Monete.addCoins(5);
        game.Step();

        var coin = spawner.Children.Last(c => c.Name == "Coin");
        // one frame of its climb at most
        Assert.True(Vector2.Distance(balance.WorldPosition, coin.WorldPosition) < 15,
            $"the coin appears at {coin.WorldPosition}, the balance is at {balance.WorldPosition}");
    }

    // Catches the wide canvas staying on after the match: the menus are a portrait screen in any window.
    [Fact]
    public void Menus_stay_a_portrait_screen_in_a_wide_window()
    {
        var game = new GameDriver();
        game.App.Canvas.Fit(1920, 1080);
        game.Step();
        Assert.True(game.App.Canvas.IsLandscape);

        game.App.LoadScene(Scenes.Home);
        game.Step();

        var canvas = game.App.Canvas;
        Assert.False(canvas.IsLandscape);
        Assert.Equal(1080 / canvas.FittedHeight, canvas.ScaleFactor, 4);
    }
}
