/*
 * Plays matches and the home page from the keyboard on the headless GameDriver, then reads the
 * board, tray and focus to see what the keys did. Input goes through the Tap extension, which
 * presses one key and runs one frame, so walking a piece three cells takes three taps. Each test
 * builds its own driver, the two focus tests through Home, so nothing carries over between them.
 * The mouse and keyboard drivers that are compared share the default seed and the same setup, and
 * differ only in input.
 */
using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Pieces;
using Tessella.Platform.Input;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Input;

public class KeyboardPlayTests
{
    /// <summary>
    /// Each row gives a slot, the kind put in it and the board cell for its top-left corner. The
    /// first row closes the gap at columns 0 to 2 of row 2, so it also compares a cleared line and
    /// its score.
    /// </summary>
    [Theory]
    [InlineData(0, K.StanghettaPiccola, 0, 2)]
    [InlineData(1, K.L, 5, 5)]
    [InlineData(2, K.cube, 6, 0)]
    public void A_piece_dropped_with_the_keys_lands_and_scores_as_the_mouse_drop_does(int slot, K kind, int x, int y)
    {
        var picture = new[] { "", "", "...#####", "", "", "", "", "#" };
        var kinds = new[] { K.Punto, K.Punto, K.Punto };
        kinds[slot] = kind;

        var mouse = new GameDriver();
        mouse.Offer(kinds);
        mouse.FillPicture(picture);
        mouse.Drop(slot, x, y);
        mouse.Settle();

        var keys = new GameDriver();
        keys.Offer(kinds);
        keys.FillPicture(picture);
        // The digit keys follow one another in the enum, so slot 2 is the key two places after
        // One.
        keys.Tap(Key.One + slot);
        var held = keys.Piece(slot).Drag!;
        Assert.True(held.IsDragged);
        // the arrows walk the piece's first cell to where the mouse put it
        var (cx, cy) = PieceCatalogue.All[(int)kind].Cells[0];
        // Read once, where the piece hangs after pick-up: the loops count taps from this cell.
        // With it at column 4 and a target of 6, Right is tapped twice and the Left loop never
        // runs. Adding cx and cy matters because the first cell need not be the shape's top-left
        // corner.
        var under = held.childrens[0].sendRay()!;
        for (var i = under.GridX; i < x + cx; i++) keys.Tap(Key.Right);
        for (var i = under.GridX; i > x + cx; i--) keys.Tap(Key.Left);
        for (var i = under.GridY; i < y + cy; i++) keys.Tap(Key.Down);
        for (var i = under.GridY; i > y + cy; i--) keys.Tap(Key.Up);
        keys.Tap(Key.Submit);
        keys.Settle();

        Assert.Equal(Filled(mouse), Filled(keys));
        Assert.Equal(mouse.Points.punteggio, keys.Points.punteggio);
        Assert.Equal(mouse.Tray.OfferedKinds, keys.Tray.OfferedKinds);
    }

    [Fact]
    public void A_held_piece_shows_the_drag_preview_stays_on_the_board_and_Escape_puts_it_back()
    {
        var game = new GameDriver();
        game.Offer(K.StanghettaPiccola, K.Punto, K.cube);
        game.FillPicture("", "", "...#####");
        game.Tap(Key.One);
        var drag = game.Piece(0).Drag!;
        while (drag.childrens[0].sendRay()!.GridY > 2) game.Tap(Key.Up);
        while (drag.childrens[0].sendRay()!.GridY < 2) game.Tap(Key.Down);
        // Ten taps exceed the eight columns, so the surplus ones prove that the edge stops the
        // piece.
        for (var i = 0; i < 10; i++) game.Tap(Key.Left);
        game.Step();

        // pushed against the left edge, the bar covers 0..2 of row 2 and completes it
        Assert.Equal(0, drag.childrens.Min(p => p.sendRay()!.GridX));
        // The preview colours the whole row the bar would complete, including columns 3 to 7 that
        // were already filled.
        Assert.All(Enumerable.Range(0, 8), x => Assert.Equal(QuadManager.PreviewColor, game.Cell(x, 2).innerImage.Color));

        game.Tap(Key.Back);
        game.Step();
        Assert.False(drag.IsDragged);
        Assert.Equal(MatchScene.SlotCenter(0), drag.Node.WorldPosition);
        Assert.DoesNotContain(game.Game.quadsList, c => c.innerImage.Color == QuadManager.PreviewColor || c.Hovered);
        // the Escape was the piece's: the match is still open
        Assert.Equal(TessellaGame.ClassicScene, game.App.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void Tab_with_a_piece_held_swaps_it_for_the_next_one_that_fits()
    {
        var game = new GameDriver();
        game.Offer(K.Punto, K.cube, K.Punto);
        // no square of empty cells on a chequered board
        game.FillPicture("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#");
        // Holds because FillPicture ends with checkBlock, which needs the pieces offered first.
        Assert.True(game.Piece(1).IsLocked);

        game.Tap(Key.One);
        game.Tap(Key.Next);
        Assert.False(game.Piece(0).Drag!.IsDragged);
        Assert.True(game.Piece(2).Drag!.IsDragged);
        // Slot 1 is locked, so its own key must neither pick it up nor drop the piece held from
        // slot 2.
        game.Tap(Key.Two);
        Assert.True(game.Piece(2).Drag!.IsDragged);
    }

    [Fact]
    public void The_focus_goes_over_the_front_buttons_and_Enter_presses_the_focused_one()
    {
        var game = Home();
        Assert.Null(game.App.Focus.Focused);
        game.Tap(Key.Next);
        Assert.NotNull(game.App.Focus.Focused);
        // a settings panel over the page keeps the focus among its own buttons
        game.ClickOn("Settings");
        game.Seconds(0.5f);
        game.Tap(Key.Down);
        var panel = game.Find("SettingsPanel");
        for (var i = 0; i < 12; i++)
        {
            Assert.True(game.App.Focus.Focused!.Node.IsDescendantOf(panel), game.App.Focus.Focused.Node.Name);
            game.Tap(Key.Next);
        }
        game.Tap(Key.Back);
        game.Seconds(0.5f);
        Assert.False(panel.ActiveSelf);

        // Bounds the search to 40 taps, so an unreachable button fails the assertion below instead
        // of looping forever.
        var guard = 0;
        while (game.App.Focus.Focused?.Node.Name != "PlayAlone" && guard++ < 40)
            game.Tap(Key.Next);
        Assert.Equal("PlayAlone", game.App.Focus.Focused?.Node.Name);
        game.Tap(Key.Submit);
        game.Seconds(1);
        Assert.Equal(TessellaGame.ClassicScene, game.App.ActiveScene!.BuildIndex);
        // a pointer press hides the focus
        game.Tap(Key.Right);
        Assert.NotNull(game.App.Focus.Focused);
        game.Click(new(540, 1800));
        Assert.Null(game.App.Focus.Focused);
    }

    [Fact]
    public void The_arrows_go_to_the_nearest_button_in_their_direction()
    {
        var game = Home();
        game.Tap(Key.Next);
        var guard = 0;
        while (game.App.Focus.Focused?.Node.Name != "PlayAlone" && guard++ < 40)
            game.Tap(Key.Next);
        // Kept before the focus moves; Y grows downwards, so a button above has the smaller Y.
        var play = game.App.Focus.Focused!.Node.WorldPosition;
        game.Tap(Key.Up);
        Assert.True(game.App.Focus.Focused!.Node.WorldPosition.Y < play.Y);
        game.Tap(Key.Down);
        Assert.Equal("PlayAlone", game.App.Focus.Focused!.Node.Name);
    }

    /// <summary>The home page once the day's missions have slid by, which hide the start buttons while they show.</summary>
    private static GameDriver Home()
    {
        var game = new GameDriver(TessellaGame.HomeScene);
        game.Seconds(6);
        return game;
    }

    /// <summary>
    /// A set of positions, so neither the order of the cells nor their colours affect the
    /// comparison.
    /// </summary>
    private static HashSet<(int, int)> Filled(GameDriver game) =>
        game.Game.quadsList.Where(c => !c.isEmpty).Select(c => (c.GridX, c.GridY)).ToHashSet();
}

internal static class KeyTaps
{
    /// <summary>Presses a key for one frame.</summary>
    public static void Tap(this GameDriver game, Key key)
    {
        // The press must come before the step, since that frame is the one that reads it.
        game.App.Keys.Press(key);
        game.Step();
    }
}
