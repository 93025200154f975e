using Tessella.Game.Content;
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
            var table = game.Lines.placements[shape.index];
            var expected = new HashSet<string>();
            for (var oy = 0; oy + shape.Height <= 8; oy++)
                for (var ox = 0; ox + shape.Width <= 8; ox++)
                    expected.Add(string.Join(";", shape.cells.Select(c => $"{ox + c.X},{oy + c.Y}")));
            var actual = table.Select(p => string.Join(";", p.Cells.Select(c => $"{c.GridX},{c.GridY}"))).ToHashSet();
            Assert.Equal(expected, actual);
            Assert.Equal(expected.Count, table.Length);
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
