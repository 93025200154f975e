/*
 * Carries pieces from the tray to the board and checks both outcomes of a drop. An accepted piece
 * colours its cells, leaves the tray and scores by the rules of the mode; a refused one leaves
 * board, score and tray as they were. The column and row given to Drop are the lowest ones the
 * piece spans, whether or not it fills the cell where they meet.
 */
using Tessella.Game.Board;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Board;

public class DropTests
{
    [Fact]
    public void A_drop_over_empty_cells_fills_them_with_the_piece_colour_and_scores_its_cells()
    {
        var game = new GameDriver();
        game.Offer(K.Piu, K.Punto, K.cube);
        // Read before the drop, since the piece leaves the tray with it.
        var colour = game.Piece(0).oneTimeColor;

        game.Drop(0, 2, 2);

        // The plus spans columns 2 to 4 and rows 2 to 4, so its centre lands on (3, 3) and the
        // cell named in the drop, (2, 2), stays empty.
        Assert.All(new[] { (3, 2), (2, 3), (3, 3), (4, 3), (3, 4) }, p => Assert.Equal(colour, game.Cell(p.Item1, p.Item2).sonColor));
        Assert.Equal(5, game.Game.quadsList.Count(c => !c.isEmpty));
        Assert.Equal(5, game.Points.punteggio);
        Assert.Equal(2, game.Tray.blocks.Count);
        Assert.Equal(new[] { K.Punto, K.cube }, game.Lines.typeUsciti);
    }

    // On a slow frame the whole gesture can arrive at once: it must still pick the piece up, carry it and drop it.
    [Fact]
    public void A_drag_that_starts_and_ends_inside_one_frame_still_drops_the_piece()
    {
        var game = new GameDriver();
        game.Offer(K.cube, K.Punto, K.Piu);

        game.App.Input.Press(Tessella.Game.Content.MatchScene.SlotCenter(0));
        game.App.Input.Move(GameDriver.DropPoint(K.cube, 5, 5));
        game.App.Input.Release(GameDriver.DropPoint(K.cube, 5, 5));
        game.Step(2);

        Assert.All(new[] { (5, 5), (6, 5), (5, 6), (6, 6) }, p => Assert.False(game.Cell(p.Item1, p.Item2).isEmpty));
        Assert.Equal(2, game.Tray.blocks.Count);
    }

    [Theory]
    // one column of the square hangs over the right edge
    [InlineData(7, 0, false)]
    // the square's bottom-right cell lands on the filled cell at 4,4
    [InlineData(3, 3, true)]
    public void A_drop_that_is_not_all_over_empty_cells_sends_the_piece_back_at_tray_size(int x, int y, bool fillUnder)
    {
        var game = new GameDriver();
        game.Offer(K.AngoloLeft, K.cube, K.Punto);
        if (fillUnder)
            game.FillPicture("", "", "", "", "....#");
        // 0 or 1 depending on the case, so one comparison serves both.
        var filledBefore = game.Game.quadsList.Count(c => !c.isEmpty);

        game.Drop(1, x, y);

        // A refused piece keeps its slot, so the square is still found at index 1.
        var square = game.Piece(1);
        Assert.Equal(filledBefore, game.Game.quadsList.Count(c => !c.isEmpty));
        Assert.Equal(MatchSceneSlot(1), square.Node.WorldPosition);
        Assert.Equal(1f, square.Node.Scale.X);
        Assert.Equal(0, game.Points.punteggio);
        Assert.Equal(3, game.Tray.blocks.Count);
    }

    [Theory]
    // the endless rock mode counts drops, not cells; the rock-clearing mode scores nothing
    [InlineData(Tessella.Game.Menus.Scenes.EndlessRocks, 0, 1)]
    [InlineData(Tessella.Game.Menus.Scenes.RockClearing, 0, 0)]
    [InlineData(Tessella.Game.Menus.Scenes.Classic, 5, 0)]
    public void What_a_drop_scores_depends_on_the_mode(int scene, int points, int survived)
    {
        var game = new GameDriver(scene);
        game.Offer(K.Piu, K.Punto, K.cube);

        // The same five-cell plus falls in each mode, so only the scene can change the result: 5
        // points in Classic, one survivePoints in EndlessRocks, neither in RockClearing.
        game.Drop(0, 2, 2);

        Assert.Equal(points, game.Points.punteggio);
        Assert.Equal(survived, game.Points.survivePoints);
    }

    private static System.Numerics.Vector2 MatchSceneSlot(int slot) => Tessella.Game.Content.MatchScene.SlotCenter(slot);
}
