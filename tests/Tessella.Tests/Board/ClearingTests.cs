/*
 * Plays drops on a prepared board and checks what completed rows and columns lead to: the cells
 * queued in toFree, their emptying over time, the bonus, the sound and the end event. Tests offer
 * pieces, paint filled cells where they need them, then drop by tray slot, column and row. What
 * toFree holds is checked before Settle, while the clearing still runs.
 */
using Tessella.Game.Board;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Board;

public class ClearingTests
{
    [Fact]
    public void A_row_and_a_vertical_line_crossing_clear_every_cell_of_both_once_and_earn_the_two_group_bonus()
    {
        var game = new GameDriver();
        game.Offer(K.Punto, K.Piu, K.cube);
        // row 3 and column 5 full but for the cell they share
        game.FillPicture(".....#", ".....#", ".....#", "#####.##", ".....#", ".....#", ".....#", ".....#");

        game.Drop(0, 5, 3);

        Assert.Equal(2, game.Lines.numberOfLineCompleted);
        // Eight cells of row 3 and eight of column 5 share one, so 8 + 8 - 1 = 15; the distinct
        // count shows the crossing is not queued twice.
        Assert.Equal(15, game.Lines.toFree.Count);
        Assert.Equal(15, game.Lines.toFree.Distinct().Count());
        game.Settle();
        Assert.All(game.Game.quadsList, c => Assert.True(c.isEmpty));
        // 1 for the single cell dropped and 21 for two groups cleared together, where a lone row
        // earns 11.
        Assert.Equal(1 + 21, game.Points.punteggio);
        Assert.Equal(new[] { Lines.ClearSound }, game.Audio.Played.Where(s => s == Lines.ClearSound));
        Assert.Equal(0, game.Lines.numberOfLineCompleted);
    }

    [Fact]
    public void A_row_empties_one_cell_every_twentieth_of_a_second_in_row_order_and_shows_its_bonus()
    {
        var game = new GameDriver();
        game.Offer(K.Punto, K.Piu, K.cube);
        game.FillPicture("", "", "#######.");

        game.Drop(0, 7, 2);

        Assert.Equal(Enumerable.Range(0, 8).Select(x => game.Cell(x, 2)), game.Lines.toFree);
        // the first cell goes at once, inside the drop
        Assert.Equal(1, Enumerable.Range(0, 8).Count(x => game.Cell(x, 2).isEmpty));
        Assert.True(game.Cell(0, 2).isEmpty);
        game.Seconds(0.05f * 3);
        Assert.Equal(4, Enumerable.Range(0, 8).Count(x => game.Cell(x, 2).isEmpty));
        // The eighth cell is due seven intervals after the first, at 0.35 s; waiting until 0.40 s
        // leaves time for the bonus too.
        game.Seconds(0.05f * 5);
        var bonus = Assert.Single(game.App.ActiveScene!.AllNodes(), n => n.Name == "Bonus");
        Assert.Equal("+ 11", bonus.GetComponent<Tessella.Platform.Ui.Label>()!.Text);
        Assert.Equal(1 + 11, game.Points.punteggio);
    }

    [Fact]
    public void A_drop_that_completes_nothing_plays_no_clearing_sound_and_raises_the_end_of_clearing_at_once()
    {
        var game = new GameDriver();
        game.Offer(K.Punto, K.Piu, K.cube);
        var freed = 0;
        // Added before the drop, because the event is raised within it.
        game.Lines.OnFreeDone.AddListener(() => freed++);

        game.Drop(0, 0, 0);

        Assert.Equal(1, freed);
        Assert.DoesNotContain(Lines.ClearSound, game.Audio.Played);
        Assert.DoesNotContain(game.App.ActiveScene!.AllNodes(), n => n.Name == "ClearEffect");
    }

    [Fact]
    public void A_drop_accepted_while_a_clearing_runs_is_cleared_after_it_and_both_bonuses_count()
    {
        var game = new GameDriver();
        game.Offer(K.Punto, K.Punto, K.cube);
        game.FillPicture("#######.", "", "", "", "", "", "", ".#######");

        game.Drop(0, 7, 0);
        // A copy, so the comparison below has the cells as they stood before the second drop.
        var first = game.Lines.toFree.ToList();
        game.Drop(1, 0, 7);

        // the running clearing still walks row 0 alone
        Assert.Equal(first, game.Lines.toFree.Take(first.Count));
        Assert.All(game.Lines.toFree, c => Assert.Equal(0, c.GridY));
        game.Settle();
        Assert.All(game.Game.quadsList, c => Assert.True(c.isEmpty));
        // Two separate clearings give 12 each, 24 in all; one joint clearing of two groups would
        // give 1 + 1 + 21 = 23.
        Assert.Equal(2 * (1 + 11), game.Points.punteggio);
        Assert.Equal(2, game.Audio.Played.Count(s => s == Lines.ClearSound));
    }
}
