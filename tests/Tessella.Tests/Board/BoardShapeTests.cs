/*
 * Checks that what a scene builds from its layout (placement tables, rows, vertical lines and
 * boxes) matches the shape of its board, gaps included. Each test starts a new GameDriver and
 * reads the lists the match holds. The later tests act on them, emptying the board to go on or
 * clearing a full box, and check which groups took part.
 */
using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Board;

public class BoardShapeTests
{
    public static TheoryData<int> EveryBoard => new(new[]
    {
        Scenes.Classic, Scenes.FiveKinds, Scenes.RockClearing, Scenes.EndlessRocks, Scenes.ColorMatch, Scenes.NineByNine, Scenes.Ring,
        Scenes.Cross, 11, 12, 13, 14, Scenes.H, Scenes.X, Scenes.RockResistant, Scenes.RockResistantLarge,
    });

    [Theory]
    [MemberData(nameof(EveryBoard))]
    public void Each_kind_can_be_placed_exactly_where_a_translation_of_its_shape_lies_on_the_board(int scene)
    {
        var game = new GameDriver(scene);
        var cells = game.Game.quadsList.Select(c => (c.GridX, c.GridY)).ToHashSet();
        foreach (var shape in PieceCatalogue.All)
        {
            var expected = new HashSet<string>();
            // An origin may lie off the board as long as every cell lands on it: a shape whose
            // leftmost cell is at offset 2 touches the left edge with ox = -2. The range must
            // reach past the board on each side, or placements at the edges would be missing from
            // the expected set.
            for (var oy = -5; oy < 12; oy++)
                for (var ox = -5; ox < 12; ox++)
                    if (shape.Cells.All(c => cells.Contains((ox + c.X, oy + c.Y))))
                        expected.Add(string.Join(";", shape.Cells.Select(c => $"{ox + c.X},{oy + c.Y}")));
            var table = game.Lines.Placements[shape.index];
            // A placement is written as its cells in the catalogue's order, so the table must keep
            // that order within each placement; the order of the placements themselves does not
            // matter.
            Assert.Equal(expected, table.Select(p => string.Join(";", p.Cells.Select(c => $"{c.GridX},{c.GridY}"))).ToHashSet());
            // The sets above hide duplicates, so the length catches a placement listed twice.
            Assert.Equal(expected.Count, table.Length);
        }
    }

    [Theory]
    // rows and vertical lines keep a board's cells at one height or one x, across the gaps of its shape
    [InlineData(Scenes.Ring, 9, new[] { 9, 9, 9, 6, 6, 6, 9, 9, 9 })]
    [InlineData(Scenes.Cross, 9, new[] { 3, 3, 3, 9, 9, 9, 3, 3, 3 })]
    [InlineData(Scenes.H, 9, new[] { 6, 6, 6, 9, 9, 9, 6, 6, 6 })]
    [InlineData(Scenes.Classic, 8, new[] { 8, 8, 8, 8, 8, 8, 8, 8 })]
    public void Rows_and_vertical_lines_are_what_the_layout_draws(int scene, int count, int[] rowSizes)
    {
        var game = new GameDriver(scene);

        // Sizes are compared in order, row by row. The ring lacks its middle 3×3 box, so its rows
        // 3 to 5 have 9 - 3 = 6 cells.
        Assert.Equal(rowSizes, game.Lines.allLine.Select(r => r.quads.Count));
        Assert.All(game.Lines.allLine, r => Assert.Single(r.quads.Select(c => c.GridY).Distinct()));
        var verticals = game.Match.Verticals.verticals;
        Assert.Equal(count, verticals.Length);
        Assert.All(verticals, v => Assert.Single(v.vList.Select(c => c.GridX).Distinct()));
        // the H is symmetric: its columns have the sizes its rows have, turned
        Assert.Equal(game.Game.quadsList.Count, verticals.Sum(v => v.vList.Count));
        // Each cell must point to a row that holds it exactly once; Single throws when it is
        // missing or there twice.
        Assert.All(game.Game.quadsList, c => Assert.Same(c, c.line!.quads.Single(q => q == c)));
    }

    [Theory]
    [InlineData(Scenes.Ring, true, true)]
    [InlineData(Scenes.Cross, true, false)]
    [InlineData(Scenes.H, true, false)]
    [InlineData(Scenes.NineByNine, false, true)]
    [InlineData(Scenes.X, false, false)]
    [InlineData(Scenes.Classic, false, false)]
    public void Paying_to_go_on_empties_all_but_rocks_through_the_boxes_where_the_rows_have_gaps(int scene, bool throughBoxes, bool boxesCount)
    {
        var game = new GameDriver(scene);
        // Index 10 is among the 30 cells filled next, so the rock is a filled cell like its
        // neighbours and only its rock marks can spare it.
        var rock = game.Game.quadsList[10];
        foreach (var c in game.Game.quadsList.Take(30))
            c.Fill(Color.Hex("446688"));
        rock.childImageChanged = true;
        rock.rockLevel = 2;

        game.Lines.continueFreeLine();

        // The two flags are separate: the cross and the H are emptied through their boxes though
        // boxes do not count there, and the nine by nine board is the other way round.
        Assert.Equal(throughBoxes, game.Lines.ContinueThroughBoxes);
        Assert.Equal(boxesCount, game.Lines.isCiambellaO9x9);
        Assert.All(game.Game.quadsList.Where(c => c != rock), c => Assert.True(c.isEmpty));
        Assert.False(rock.isEmpty);
        // Going on must not wear the rock down either: its level stays at 2.
        Assert.Equal(2, rock.rockLevel);
    }

    [Fact]
    public void A_full_box_counts_once_as_a_box_and_once_as_a_group_on_the_nine_by_nine_board()
    {
        var game = new GameDriver(Scenes.NineByNine);
        // Only the corner box gets full: its rows and columns have 3 of 9 cells filled, so no
        // other group is completed.
        foreach (var c in game.Game.quadsList.Where(c => c.GridX < 3 && c.GridY < 3 && (c.GridX, c.GridY) != (2, 2)))
            c.Fill(Color.Hex("446688"));
        game.Cell(2, 2).Fill(Color.Hex("446688"));

        // The clearing is started without dropping a piece, so the score holds nothing but the
        // bonus. It is read only after the scene has settled.
        game.Lines.BeginDrop();
        game.Lines.checkLines();
        game.Settle();

        Assert.Equal(PointManagerBonus(1, 1), game.Points.punteggio);
    }

    /// <summary>
    /// Takes the amount from the game's own formula, so the test fixes how often the box is
    /// counted, not how many points that brings.
    /// </summary>
    private static int PointManagerBonus(int lines, int boxes) => Tessella.Game.Score.PointManager.Bonus(lines, boxes);
}
