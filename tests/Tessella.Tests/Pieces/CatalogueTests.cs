/*
 * Checks the piece catalogue as a table: each entry sits at the index it carries, which is also
 * its PieceKind value, and nextRotate points back into the same list. Both tests walk the whole
 * list, so an added or moved shape is covered too.
 */
using Tessella.Game.Content;
using Tessella.Game.Pieces;

namespace Tessella.Tests.Pieces;

public class CatalogueTests
{
    [Fact]
    public void Every_kind_appears_once_at_its_own_index_with_its_cells_as_points_and_its_longer_side_as_size()
    {
        Assert.Equal(Piece.KindCount, PieceCatalogue.All.Count);
        for (var i = 0; i < PieceCatalogue.All.Count; i++)
        {
            var shape = PieceCatalogue.All[i];
            Assert.Equal(i, shape.index);
            Assert.Equal(i, (int)shape.Kind);
            Assert.Equal(shape.Cells.Length, shape.point);
            Assert.Equal(Math.Max(shape.Width, shape.Height), shape.maxBlockChild);
            Assert.Equal(shape.Cells.Length, shape.Cells.Distinct().Count());
        }
    }

    [Fact]
    public void Every_turned_form_is_its_source_turned_a_quarter_clockwise_and_the_forms_close_into_cycles()
    {
        foreach (var shape in PieceCatalogue.All)
        {
            var turned = PieceShape.TurnClockwise(shape.Cells);
            if (shape.nextRotate == -1)
            {
                // only shapes that look the same turned have no other form
                Assert.Equal(PieceShape.Normalised(shape.Cells), turned);
                // Going on would index the list at -1.
                continue;
            }
            var target = PieceCatalogue.All[shape.nextRotate];
            Assert.Equal(PieceShape.Normalised(target.Cells), turned);

            // Counts the other forms passed on the way round: four forms take 3 steps, two take 1.
            // A fourth step fails, so a chain that never returns cannot loop forever.
            var steps = 0;
            for (var i = shape.nextRotate; i != shape.index; i = PieceCatalogue.All[i].nextRotate)
                Assert.True(++steps < 4, $"{shape.Kind} does not come back to itself");
        }
    }
}
