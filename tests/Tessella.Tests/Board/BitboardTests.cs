/*
 * Checks the bit set answers to the board's questions (does a piece fit, is a group full, would it
 * be completed) against plain loops over the cells. The random test keeps one scene alive and
 * turns each board into the next through the cells' own calls, so a bit that is not kept up to
 * date shows as a difference on that board or a later one. Hover is driven through trigger events
 * in the same way. The last test asks the same rules with masks built from a layout alone, and its
 * expected answers are written out by hand.
 */
using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Platform.Physics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Board;

/// <summary>The rules on bit sets against the rules walked cell by cell, on random boards of every shape.</summary>
public class BitboardTests
{
    /// <summary>
    /// Per scene, so the ten shapes make a million boards; whatever is added to the loop is paid
    /// for that often.
    /// </summary>
    private const int BoardsPerShape = 100_000;

    /// <summary>One scene of each board shape and size: 8×8 classic and plain, 7×7, 9×9 with and without boxes, ring, cross, H, X, 10×10.</summary>
    public static TheoryData<int> EveryShape => new(new[]
    {
        Scenes.Classic, Scenes.FiveKinds, Scenes.ColorMatch, Scenes.NineByNine, Scenes.ColorMatch + Scenes.LargeOffset,
        Scenes.Ring, Scenes.Cross, Scenes.H, Scenes.X, Scenes.FiveKinds + Scenes.LargeOffset,
    });

    /// <summary>Today's rules, walking the cells: kept here as the reference the bit sets must agree with.</summary>
    private static class Walk
    {
        public static bool Free(Placement p) => p.Cells.All(c => c.isEmpty);

        /// <summary>
        /// A kind with no placement on this board has an empty table, and Any then gives false: it
        /// never fits.
        /// </summary>
        public static bool Fits(Placement[] table) => table.Any(Free);

        public static bool IsFull(CellGroup g) => g.Cells.All(c => !c.isEmpty);

        /// <summary>
        /// True when every empty cell of the group is hovered and there is at least one. A row with
        /// six cells filled and the other two hovered is completed; a row already full is not,
        /// since covered stays false even with a piece above it.
        /// </summary>
        public static bool CompletedByHover(CellGroup g)
        {
            var covered = false;
            foreach (var c in g.Cells)
            {
                if (c.Hovered && c.isEmpty)
                    covered = true;
                else if (c.isEmpty)
                    return false;
            }
            return covered;
        }

        /// <summary>
        /// The same rule as CompletedByHover, with the piece's cells given directly instead of read
        /// from the hover marks.
        /// </summary>
        public static bool CompletedBy(CellGroup g, Placement p) =>
            g.Cells.All(c => !c.isEmpty || p.Cells.Contains(c)) && g.Cells.Any(c => c.isEmpty && p.Cells.Contains(c));
    }

    [Theory]
    [MemberData(nameof(EveryShape))]
    public void Fit_preview_and_completion_on_bits_equal_the_cell_walk_on_random_boards(int scene)
    {
        var game = new GameDriver(scene);
        var lines = game.Lines;
        var cells = game.Game.quadsList;
        var groups = lines.allLine.Select(r => r.Group).Concat(game.Match.Verticals.verticals).Concat(game.Match.Boxes.cubes).ToArray();
        // Boxes count as groups only where isCiambellaO9x9 is set, while the list above holds them
        // on every board so that their masks are tested too.
        var counted = lines.allLine.Select(r => r.Group).Concat(game.Match.Verticals.verticals)
            .Concat(lines.isCiambellaO9x9 ? game.Match.Boxes.cubes : []).ToArray();
        // a shadow of a piece cell, as the hover's trigger events bring it
        var shadow = new Node("shadow") { Tag = QuadManager.ShadowTag }.AddComponent<CircleCollider>();
        // Seeded by the scene, so the board number in a failure message leads to the same board on
        // the next run.
        var random = new Random(scene);
        var hovered = new List<QuadManager>();
        for (var board = 0; board < BoardsPerShape; board++)
        {
            // A new density for each board gives nearly empty, mixed and nearly full ones; a fixed
            // one would seldom reach both fits and refusals.
            var density = random.NextDouble();
            foreach (var cell in cells)
            {
                var filled = random.NextDouble() < density;
                // Cells already in the wanted state are left alone, so the bits are carried over
                // from board to board by changes only.
                if (filled == !cell.isEmpty)
                    continue;
                // a rock is set filled directly, a dropped piece's cell through Fill
                if (filled && random.Next(4) == 0)
                    cell.isEmpty = false;
                else if (filled)
                    cell.Fill(Color.Red);
                else
                    cell.Empty();
            }
            // full groups are rare on random boards: fill a few whole ones now and then
            for (var i = random.Next(3); i > 0; i--)
                foreach (var cell in groups[random.Next(groups.Length)].Cells)
                    cell.isEmpty = false;

            // The last board's hover is taken off after the cells have changed, so a shadow also
            // leaves cells that were filled or emptied beneath it.
            foreach (var cell in hovered)
                cell.OnTriggerExit(null!, shadow);
            hovered.Clear();
            var kind = random.Next(lines.Placements.Length);
            var under = lines.Placements[kind] is { Length: > 0 } table ? table[random.Next(table.Length)] : null;
            // One board in four has no hover at all, where the preview must be false for every
            // group. The placement is picked without asking whether it is free, so hovered cells
            // may be filled ones.
            if (under is not null && random.Next(4) > 0)
                foreach (var cell in under.Cells)
                {
                    cell.OnTriggerEnter(null!, shadow);
                    hovered.Add(cell);
                }

            var what = $"scene {scene}, board {board}";
            for (var k = 0; k < lines.Placements.Length; k++)
                if (lines.checkType(k) != Walk.Fits(lines.Placements[k]))
                    Assert.Fail($"{what}: the fit of kind {k} differs");
            if (lines.Placements.Fit.Count(kind, lines.Occupancy.Filled) != lines.Placements[kind].Count(Walk.Free))
                Assert.Fail($"{what}: the count of free placements of kind {kind} differs");
            if (under is not null && under.checkVuoti() != Walk.Free(under))
                Assert.Fail($"{what}: a placement's free test differs");
            foreach (var g in groups)
            {
                if (g.IsFull != Walk.IsFull(g))
                    Assert.Fail($"{what}: a group's full test differs");
                if (g.CompletedByHover != Walk.CompletedByHover(g))
                    Assert.Fail($"{what}: a group's hover preview differs");
                // Runs with or without a hover, because the placement is passed as a mask.
                if (under is not null && CellGroup.CompletedOn(g.Mask, lines.Occupancy.Filled, under.Mask) != Walk.CompletedBy(g, under))
                    Assert.Fail($"{what}: a group's would-complete test differs");
            }
            Assert.Equal(counted.Count(Walk.IsFull), counted.Count(g => g.IsFull));
        }
    }

    [Fact]
    public void The_rules_read_a_plain_picture_of_a_board_without_a_scene()
    {
        var layout = BoardLayout.Classic;
        var bits = new Occupancy(layout.Width);
        // Masks are built in catalogue order and looked up below by the number of the PieceKind,
        // so the two orders must agree.
        var fit = FitTable.From(Placement.BuildMasks(bits, layout.Cells().ToList(), PieceCatalogue.All.Select(s => s.Cells).ToArray()));
        // Rows 0 to 6 have only x = 4 filled and row 7 is full.
        var filled = bits.Picture("....#", "....#", "....#", "....#", "....#", "....#", "....#", "########");

        Assert.False(fit.Fits((int)Tessella.Game.Pieces.PieceKind.LongArrowLeft, filled));
        Assert.True(fit.Fits((int)Tessella.Game.Pieces.PieceKind.LongArrowRight, filled));
        Assert.True(CellGroup.IsFullOn(bits.MaskOf(Enumerable.Range(0, 8).Select(x => (x, 7))), filled));
        Assert.False(CellGroup.IsFullOn(bits.MaskOf(Enumerable.Range(0, 8).Select(y => (3, y))), filled));
        var row6 = bits.MaskOf(Enumerable.Range(0, 8).Select(x => (x, 6)));
        // The mask covers the seven empty cells of row 6 and x = 4 is filled already, so the row
        // is completed; with only x = 0 and 1 covered, five cells stay empty.
        Assert.True(CellGroup.CompletedOn(row6, filled, bits.MaskOf(Enumerable.Range(0, 8).Where(x => x != 4).Select(x => (x, 6)))));
        Assert.False(CellGroup.CompletedOn(row6, filled, bits.MaskOf([(0, 6), (1, 6)])));
        // covering only cells already filled completes nothing, even on a full row
        Assert.False(CellGroup.CompletedOn(bits.MaskOf(Enumerable.Range(0, 8).Select(x => (x, 7))), filled, bits.MaskOf([(0, 7)])));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Occupancy(12));
        // On a board 8 wide x runs from 0 to 7, so 8 is the first value out of range. It must
        // throw, not give the bit of some other cell.
        Assert.Throws<ArgumentOutOfRangeException>(() => bits.BitOf(8, 0));
    }
}
