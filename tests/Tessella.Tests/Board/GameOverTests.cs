/*
 * Checks when a match ends. After a drop and its clearing, Lines tests the pieces in the tray
 * against the board and sets continua; on a loss, the stats screen replaces the game one only
 * after a delay. The last test calls checkContinue directly, without a drop.
 */
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Board;

public class GameOverTests
{
    [Fact]
    public void The_refill_after_a_drop_that_clears_is_tested_against_the_cleared_board()
    {
        var game = new GameDriver();
        // The only piece in the tray, so dropping it brings a refill of three.
        game.Offer(K.Punto);
        // everything full but one cell: before its clearing, no piece fits anywhere
        game.FillPicture(".#######", "########", "########", "########", "########", "########", "########", "########");

        game.Drop(0, 0, 0);
        game.Settle();

        Assert.Equal(3, game.Tray.blocks.Count);
        Assert.True(game.Lines.continua);
        Assert.True(game.Lines.game!.ActiveSelf);
        Assert.False(game.Lines.stats!.ActiveSelf);
    }

    [Fact]
    public void The_match_ends_when_the_pieces_left_in_the_tray_no_longer_fit_after_a_clearing_phase()
    {
        var game = new GameDriver();
        game.Offer(K.Punto, K.Piu);
        // two empty cells a row and a column, none of them side by side: no room for a plus
        game.FillPicture(".###.###", "#.###.##", "##.###.#", "###.###.", ".###.###", "#.###.##", "##.###.#", "###.###.");

        // Row 0 and column 0 each keep a gap at index 4, so nothing clears and only the plus is
        // left to place.
        game.Drop(0, 0, 0);

        Assert.False(game.Lines.continua);
        // continua turns false with the drop, but the end screen is still hidden at 1.0 s and up
        // by 1.3 s.
        game.Seconds(1.0f);
        Assert.False(game.Lines.stats!.ActiveSelf);
        game.Seconds(0.3f);
        Assert.True(game.Lines.stats!.ActiveSelf);
        Assert.False(game.Lines.game!.ActiveSelf);
    }

    [Fact]
    public void A_loss_once_scheduled_stands_even_if_the_board_changes_within_the_delay()
    {
        var game = new GameDriver();
        game.Offer(K.Piu);
        game.FillPicture("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#");

        game.Lines.checkContinue();
        foreach (var c in game.Game.quadsList)
            c.Empty();
        game.Lines.checkContinue();
        game.Seconds(1.3f);

        // The second check found room on the emptied board and left continua true, yet the end
        // screen still comes: the flag does not cancel a scheduled loss.
        Assert.True(game.Lines.continua);
        Assert.True(game.Lines.stats!.ActiveSelf);
    }
}
