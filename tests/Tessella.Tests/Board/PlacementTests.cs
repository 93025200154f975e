using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Menus;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Board;

public class PlacementTests
{
    [Fact]
    public void Each_kind_can_be_placed_exactly_where_a_translation_of_its_shape_lies_on_the_board()
    {
        var game = new GameDriver();
        foreach (var shape in PieceCatalogue.All)
        {
            var table = game.Lines.Placements[shape.index];
            var expected = new HashSet<string>();
            for (var oy = 0; oy + shape.Height <= 8; oy++)
                for (var ox = 0; ox + shape.Width <= 8; ox++)
                    expected.Add(string.Join(";", shape.Cells.Select(c => $"{ox + c.X},{oy + c.Y}")));
            var actual = table.Select(p => string.Join(";", p.Cells.Select(c => $"{c.GridX},{c.GridY}"))).ToHashSet();
            Assert.Equal(expected, actual);
            Assert.Equal(expected.Count, table.Length);
        }
    }

    /// <summary>
    /// The tables of a board are stored after its first match; a later match on it must lay every placement
    /// on its own cells, with the bits of those cells, whether or not the kind was asked for before.
    /// </summary>
    [Fact]
    public void A_new_match_on_a_board_already_played_places_pieces_on_its_own_cells()
    {
        var game = new GameDriver();
        var before = game.Lines.Placements[(int)K.Stanghetta];
        game.App.LoadScene(Scenes.Classic);
        game.Step(2);

        var placements = game.Lines.Placements;
        var cells = game.Game.quadsList.ToHashSet();
        Assert.NotSame(before, placements[(int)K.Stanghetta]);
        for (var k = 0; k < placements.Length; k++)
        {
            var table = placements[k];
            var masks = placements.Masks(k);
            Assert.Equal(masks.Length, table.Length);
            for (var p = 0; p < table.Length; p++)
            {
                Assert.All(table[p].Cells, c => Assert.Contains(c, cells));
                Assert.Equal(Placement.MaskOf(table[p].Cells), masks[p]);
                Assert.Equal(table[p].Mask, masks[p]);
                Assert.Same(table[p].Cells[0], placements.FirstCell(k, p));
            }
        }
    }

    [Theory]
    // column 4 filled: every horizontal five-bar covers it, no vertical one must
    [InlineData(K.LongArrowLeft, false)]
    [InlineData(K.LongArrowRight, true)]
    [InlineData(K.Stanghetta, true)]
    [InlineData((K)39, false)]
    [InlineData((K)(-1), false)]
    public void The_fit_test_finds_a_free_placement_or_none(K kind, bool fits)
    {
        var game = new GameDriver();
        game.FillPicture("....#", "....#", "....#", "....#", "....#", "....#", "....#", "....#");

        Assert.Equal(fits, game.Lines.checkType((int)kind));
    }
}
