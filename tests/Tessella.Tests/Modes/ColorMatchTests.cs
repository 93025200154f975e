/*
 * Tests the colour board: which groups of one colour clear, in what order and for how many points,
 * and how the leading colour is found and removed. Board paints a board from text and Picture
 * reads it back as text, so whole boards compare as strings. findAllMatches empties cells one
 * after another, so tests advance game time after calling it, while freeGridFromTheLeaderColor
 * empties its cells within the call. The tray tests check the colours of dealt pieces and that a
 * long piece stays inside the window.
 */
using Tessella.Game.Board;
using Tessella.Game.Menus;
using Tessella.Platform.Ui;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Modes;

public class ColorMatchTests
{
    private static readonly Color R = Color.Red, B = Color.Blue;

    /// <summary>A colour board painted from a picture: 'r' red, 'b' blue, '.' empty.</summary>
    private static GameDriver Board(params string[] rows)
    {
        var game = new GameDriver(Scenes.ColorMatch);
        foreach (var cell in game.Game.quadsList)
        {
            // The picture may be smaller than the board. Cells beyond its rows or columns read as
            // '.', and such cells are left untouched.
            var ch = cell.GridY < rows.Length && cell.GridX < rows[cell.GridY].Length ? rows[cell.GridY][cell.GridX] : '.';
            if (ch == 'r' || ch == 'b')
                cell.Fill(ch == 'r' ? R : B);
        }
        return game;
    }

    /// <summary>The top left of the board as a picture like the ones <see cref="Board"/> takes.</summary>
    private static string Picture(GameDriver game, string like) => string.Join("|", like.Split('|').Select((row, y) =>
        string.Concat(Enumerable.Range(0, row.Length).Select(x => game.Cell(x, y) is var c && c.isEmpty ? '.' : c.sonColor == R ? 'r' : 'b'))));

    /// <summary>
    /// Three in a row, a column or a corner start a clear, which then takes the connected cells of
    /// that colour. In "rrr.|..r.|..rr" the top three match and the tail of three goes with them,
    /// for 6 points. In "rrrb|b.r." the red below goes too, for 4, and both blues stay.
    /// </summary>
    [Theory]
    [InlineData("rrr", "...", 3)]
    [InlineData("r..|r..|r..", "...|...|...", 3)]
    [InlineData("rr.|r..", "...|...", 3)]
    [InlineData("rr.", "rr.", 0)]
    [InlineData("rbr", "rbr", 0)]
    [InlineData("rrrr", "....", 4)]
    [InlineData("rrrrr", ".....", 5)]
    [InlineData("rrr.|..r.|..rr", "....|....|....", 6)]
    [InlineData("rrrb|b.r.", "...b|b...", 4)]
    public void Three_of_a_colour_in_a_line_or_a_corner_clear_with_every_connected_cell_of_it_one_point_a_cell(string before, string after, int points)
    {
        var rows = before.Split('|');
        var game = Board(rows);
        game.Match.ColorMatch.findAllMatches();
        game.Seconds(1.5f);

        // Picture takes only the size of the area from its second argument; the characters come
        // from the board.
        Assert.Equal(after, Picture(game, after));
        Assert.Equal(points, game.Points.punteggio);
    }

    [Fact]
    public void Empty_cells_never_match_and_cells_clear_in_board_order_a_tenth_of_a_second_apart()
    {
        var game = Board("rrr");
        var freeDone = 0;
        game.Lines.OnFreeDone.AddListener(() => freeDone++);
        game.Match.ColorMatch.findAllMatches();
        // The first cell empties inside the call, before any time passes. The next ones follow one
        // step at a time.
        Assert.True(game.Cell(0, 0).isEmpty);
        Assert.False(game.Cell(1, 0).isEmpty);
        game.Seconds(ColorMatchManager.StepSeconds);
        Assert.True(game.Cell(1, 0).isEmpty);
        Assert.False(game.Cell(2, 0).isEmpty);
        game.Seconds(0.5f);
        // The event is raised once for the whole group, not once per cell.
        Assert.Equal(1, freeDone);
        Assert.Equal(Color.White, game.Cell(0, 0).innerImage.Color);
        Assert.Equal(3, game.Points.punteggio);
    }

    [Fact]
    public void A_triple_found_while_a_clearing_runs_waits_behind_it_and_its_cells_are_paid_once()
    {
        var game = Board("rrr....", ".......", "bbbb...");
        game.Match.ColorMatch.findAllMatches();
        game.Seconds(0.1f);
        // the scan of a later drop still sees red cells waiting to clear
        game.Match.ColorMatch.findAllMatches();
        game.Seconds(2);

        // Three red and four blue cells make 7. A cell found by both scans and paid for each time
        // would push the total higher.
        Assert.Equal(7, game.Points.punteggio);
        Assert.All(game.Game.quadsList, c => Assert.True(c.isEmpty));
        Assert.False(game.Match.ColorMatch.Busy);
    }

    [Fact]
    public void With_as_many_red_as_blue_cells_red_leads_and_clearing_it_empties_every_red_cell_for_no_points()
    {
        // Two cells of each colour, so only the tie rule decides the leader.
        var game = Board("rb.", "br.");
        game.Match.ColorMatch.findThePrevalentColor();
        Assert.Equal(R, game.Match.ColorMatch.leaderColor);

        game.Match.ColorMatch.freeGridFromTheLeaderColor();
        Assert.Equal(".b.|b..", Picture(game, "...|..."));
        Assert.Equal(0, game.Points.punteggio);
    }

    [Fact]
    public void The_colour_ads_reward_on_the_colour_board_clears_its_leading_colour()
    {
        // Three reds against one blue make red the leader. The reds also form a corner, but the
        // test starts no scan for matches, so it is the reward that removes them.
        var game = Board("rb.", "rr.");
        game.Run.RewardsIn(game.App.ActiveScene!)!.colorReward!();

        Assert.Equal(".b.|...", Picture(game, "...|..."));
    }

    [Fact]
    public void Clearing_the_leader_colour_offers_again_the_pieces_that_fit()
    {
        // A seven by seven checkerboard without a free cell, so no piece fits. Red holds 25 of the
        // 49 cells and leads; removing it opens single cells that a Punto fits.
        var game = Board("rbrbrbr", "brbrbrb", "rbrbrbr", "brbrbrb", "rbrbrbr", "brbrbrb", "rbrbrbr");
        game.Offer(K.Punto, K.cube);
        Assert.All(game.Tray.blocks, b => Assert.True(b.IsLocked));

        game.Match.ColorMatch.freeGridFromTheLeaderColor();
        Assert.Contains(game.Tray.blocks, b => !b.IsLocked);
    }

    [Fact]
    public void A_colour_match_where_nothing_fits_any_more_after_a_drop_ends()
    {
        var game = Board("rbrbrbr", "brbrbrb", "rbrbrbr", "brbrbrb", "rbrbrbr", "brbrbrb", "rbrbr..");
        game.Offer(K.Punto, K.cube);
        var free = game.Cell(5, 6);
        // The filled neighbours of (5, 6), at (4, 6) and (5, 5), are red, so a blue piece there
        // forms no group and clears nothing. Only (6, 6) is then free, too little for the cube.
        game.Piece(0).setColorOfChildren(B);
        // The drop point is computed from a seven by seven layout, because cell centres depend on
        // the size of the board.
        var drop = Tessella.Game.Content.MatchScene.CellCenter(Tessella.Game.Content.BoardLayout.Square("c", 7), 5, 6);
        game.MoveTo(Tessella.Game.Content.MatchScene.SlotCenter(0), 2);
        game.Press();
        game.MoveTo(drop);
        game.Release();
        game.Seconds(2);

        Assert.False(free.isEmpty);
        Assert.False(game.Lines.continua);
        Assert.True(game.Lines.stats!.ActiveSelf);
    }

    [Fact]
    public void Dealt_colour_pieces_take_one_colour_per_cell_from_the_list_with_its_mark()
    {
        // The fixed seed keeps the deal repeatable, which the last assertion needs: it asks for at
        // least two different colours among the dealt pieces.
        var game = new GameDriver(Scenes.ColorMatch, seed: 5);
        var colors = game.Tray.colors;
        Assert.Equal([R, B], colors.TakeLast(2));
        foreach (var piece in game.Tray.blocks)
            foreach (var face in piece.renderers)
            {
                Assert.Contains(face.Color, colors);
                Assert.NotNull(face.Node.GetComponent<Tessella.Game.Minigames.PegGlyph>()!.Shown);
            }
        Assert.Contains(game.Tray.blocks.SelectMany(p => p.renderers), f => f.Color != game.Tray.blocks[0].renderers[0].Color);
    }
}

public class ColorTrayTests
{
    // Catches a long piece of many colours dealt at its full size: in the last slot it reached past
    // the window's right edge and over the middle slot.
    [Theory]
    [InlineData(Scenes.ColorMatch)]
    [InlineData(Scenes.ColorMatch + Scenes.LargeOffset)]
    public void A_long_piece_of_many_colours_is_dealt_inside_the_window(int scene)
    {
        var game = new GameDriver(scene);
        var longest = Tessella.Game.Content.PieceCatalogue.All.First(s => s.Width == 5);
        // Walks a copy, so that removing pieces from the tray cannot disturb the loop.
        foreach (var piece in game.Tray.blocks.ToArray())
            game.Tray.RemoveOffered(piece);
        game.Tray.instantiateBlockColored(2, longest.index);
        game.Step();

        // Both edges of each cell are checked, since a cell that starts inside the window can
        // still end beyond it.
        Assert.All(game.Piece(2).renderers, cell =>
        {
            var rect = cell.Node.WorldRect;
            Assert.InRange(rect.X, 0, 1080);
            Assert.InRange(rect.Right, 0, 1080);
        });
    }
}
