using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Platform.Ui;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Board;

public class PreviewTests
{
    private static readonly Color Filled = Color.Hex("336699");

    [Fact]
    public void Hovering_a_piece_that_would_complete_a_row_previews_the_row_on_a_board_that_already_holds_filled_cells()
    {
        var game = new GameDriver();
        game.Offer(K.StanghettaPiccola, K.Punto, K.cube);
        game.FillPicture("", "", "...#####");

        game.MoveTo(MatchScene.SlotCenter(0), 2);
        game.Press();
        game.MoveTo(GameDriver.DropPoint(K.StanghettaPiccola, 0, 2));
        game.Step();

        Assert.All(Enumerable.Range(0, 8), x => Assert.Equal(QuadManager.PreviewColor, game.Cell(x, 2).innerImage.Color));
        // cells outside the row keep their look
        Assert.Equal(game.Cell(0, 3).sonColor, game.Cell(0, 3).innerImage.Color);

        // moved off the row, over cells that complete nothing: grey hover only, the row repainted
        game.MoveTo(GameDriver.DropPoint(K.StanghettaPiccola, 0, 5));
        game.Step();
        Assert.Equal(Filled, game.Cell(5, 2).innerImage.Color);
        Assert.Equal(game.Cell(0, 2).sonColor, game.Cell(0, 2).innerImage.Color);
        Assert.All(Enumerable.Range(0, 3), x => Assert.Equal(QuadManager.HoverColor, game.Cell(x, 5).innerImage.Color));

        game.Release();
        game.Settle();
        Assert.All(Enumerable.Range(0, 3), x => Assert.NotEqual(QuadManager.HoverColor, game.Cell(x, 5).innerImage.Color));
        Assert.All(game.Game.quadsList, c => Assert.Equal(c.sonColor.WithAlpha(1), c.innerImage.Color));
    }

    [Fact]
    public void A_hover_whose_drop_would_be_refused_previews_nothing_and_leaves_filled_cells_unpainted()
    {
        var game = new GameDriver();
        game.Offer(K.StanghettaPiccola, K.Punto, K.cube);
        // the bar over 1..3 would complete the row but lands on the filled cell at 3,2
        game.FillPicture("", "", "#..#####");

        game.MoveTo(MatchScene.SlotCenter(0), 2);
        game.Press();
        game.MoveTo(GameDriver.DropPoint(K.StanghettaPiccola, 1, 2));
        game.Step();

        Assert.Equal(Filled, game.Cell(3, 2).innerImage.Color);
        Assert.Equal(QuadManager.HoverColor, game.Cell(1, 2).innerImage.Color);
        Assert.DoesNotContain(game.Game.quadsList, c => c.innerImage.Color == QuadManager.PreviewColor);
    }

    /// <summary>Refreshes the board as a frame does, then paints every cell again from its state: nothing may change.</summary>
    private static void AssertNoCellOutOfDate(GameDriver game, string when)
    {
        game.Lines.RefreshPreview();
        var shown = game.Game.quadsList.Select(c => c.innerImage.Color).ToList();
        game.Lines.MarkBoardChanged();
        game.Lines.RefreshPreview();
        var derived = game.Game.quadsList.Select(c => c.innerImage.Color).ToList();
        var stale = Enumerable.Range(0, shown.Count).Where(i => shown[i] != derived[i]).Select(i => $"{game.Game.quadsList[i].GridX},{game.Game.quadsList[i].GridY}");
        Assert.True(shown.SequenceEqual(derived), $"{when}: cells {string.Join(" ", stale)} show an old look");
    }

    // Catches a cell the refresh leaves showing an old look: a preview that stays after its hover, a hover
    // grey on a cleared cell, a tint not taken, because only the cells thought changed are painted again.
    [Fact]
    public void Every_cell_shows_what_its_state_asks_for_through_hovers_a_clearing_and_a_tint()
    {
        var game = new GameDriver();
        game.Offer(K.cube, K.Punto, K.Piu);
        // the square at 6,0 completes rows 0 and 1 and columns 6 and 7
        game.FillPicture("######..", "######..", "......##", "......##", "......##", "......##", "......##", "......##");

        game.MoveTo(MatchScene.SlotCenter(0), 2);
        game.Press();
        foreach (var (x, y) in new[] { (2, 3), (6, 0), (5, 0), (6, 0), (6, 1), (6, 0) })
        {
            game.MoveTo(GameDriver.DropPoint(K.cube, x, y));
            AssertNoCellOutOfDate(game, $"over {x},{y}");
        }
        game.Game.setQuadColorToWhite();
        AssertNoCellOutOfDate(game, "tinted");
        game.Release();
        for (var f = 0; f < 90; f++)
        {
            game.Step();
            AssertNoCellOutOfDate(game, $"frame {f} of the clearing");
        }
        Assert.All(Enumerable.Range(0, 8), x => Assert.True(game.Cell(x, 0).isEmpty));
    }
}
