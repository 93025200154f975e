/*
 * Tests the rock games: how rocks are dealt, what clearing a line does to them, how the shown
 * counts follow and when the last rock wins. numberOfRocks counts the hits still needed, so a rock
 * of level 3 adds 3, while on boards without levels it equals the number of rocks. The clearing
 * tests wipe the dealt rocks with RockBoard, place their own, fill row 0 up to one gap and drop a
 * Punto into it. Then they let the clearing run before reading the result.
 */
using Tessella.Game.Board;
using Tessella.Game.Menus;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Modes;

public class RockTests
{
    [Theory]
    [InlineData(Scenes.RockClearing, 1)]
    [InlineData(Scenes.RockClearing, 2)]
    [InlineData(Scenes.RockResistant, 3)]
    [InlineData(Scenes.RockResistantLarge, 4)]
    public void A_rock_clearing_match_starts_with_five_to_nine_rocks_that_count_as_filled(int scene, int seed)
    {
        var game = new GameDriver(scene, seed);
        var rocks = game.Game.quadsList.Where(c => c.childImageChanged).ToList();

        Assert.InRange(rocks.Count, 5, 9);
        Assert.All(rocks, r => Assert.False(r.isEmpty));
        Assert.All(rocks, r => Assert.Equal("rock", r.innerImage.Sprite));
        // A rock must leave the list of empty cells, or a later rock could be placed on the same
        // cell.
        Assert.DoesNotContain(rocks, game.Rocks.quadsEmptyList.Contains);
        var levels = game.Game.isRockResistant ? rocks.Sum(r => r.rockLevel) : rocks.Count;
        Assert.Equal(levels, game.Rocks.numberOfRocks);
        // The label shows from level 2 up. A rock may have no label at all, which counts as
        // hidden.
        Assert.All(rocks, r => Assert.Equal(r.rockLevel >= 2, r.levelOfRockText?.Node.ActiveSelf ?? false));
        Assert.Equal(3, game.Tray.blocks.Count);
    }

    [Fact]
    public void Hard_rocks_of_levels_one_two_and_three_show_no_label_two_and_three_and_need_six_hits()
    {
        var game = new GameDriver(Scenes.RockResistant);
        RockBoard.ClearRocks(game);
        var rocks = new[] { RockBoard.Rock(game, 0, 0, 1), RockBoard.Rock(game, 0, 1, 2), RockBoard.Rock(game, 0, 2, 3) };

        Assert.Equal(6, game.Rocks.numberOfRocks);
        Assert.False(rocks[0].levelOfRockText!.Node.ActiveSelf);
        Assert.Equal(["2", "3"], rocks.Skip(1).Select(r => r.levelOfRockText!.Text));
        Assert.All(rocks.Skip(1), r => Assert.True(r.levelOfRockText!.Node.ActiveSelf));
    }

    // Catches a count of hits shown as the rocks on a hard-rock board ("Rocks: 10" over 6 rocks), and
    // a count that does not follow a clear: a level-2 rock hit once is still a rock, with a hit less.
    [Theory]
    [InlineData(Scenes.RockClearing, 1, 1, "Rocks: 2", "Rocks: 1")]
    [InlineData(Scenes.RockResistant, 2, 1, "Rocks: 2\nHits: 3", "Rocks: 2\nHits: 2")]
    [InlineData(Scenes.RockResistant, 1, 3, "Rocks: 2\nHits: 4", "Rocks: 1\nHits: 3")]
    public void The_rock_count_shows_the_rocks_on_the_board_and_on_hard_rocks_the_hits_they_need(int scene, int cleared, int other, string before, string after)
    {
        var game = new GameDriver(scene);
        RockBoard.ClearRocks(game);
        RockBoard.Rock(game, 0, 0, cleared);
        // Outside row 0, so the clear does not touch it and the match is not won before the text
        // is read.
        RockBoard.Rock(game, 7, 7, other);
        game.Step();
        Assert.Equal(before, game.TextOf("RocksLeft"));

        game.Offer(K.Punto);
        RockBoard.FillRow(game, 0, 4);
        game.Drop(0, 4, 0);
        game.Settle();

        // Levels 2 and 1 need 3 hits; clearing row 0 lowers the first to level 1, leaving 2 rocks
        // and 2 hits. With levels 1 and 3 the first rock goes, leaving 1 rock and 3 hits.
        Assert.Equal(after, game.TextOf("RocksLeft"));
    }

    [Fact]
    public void A_level_three_rock_needs_three_clears_its_label_counting_down_and_stays_a_filled_rock_until_the_last()
    {
        var game = new GameDriver(Scenes.RockResistant);
        RockBoard.ClearRocks(game);
        var rock = RockBoard.Rock(game, 0, 0, 3);
        // Keeps the count above zero, so the third hit removes the other rock without winning the
        // match.
        RockBoard.Rock(game, 7, 7, 1);
        // The first hit leaves level 2, which is shown. The second leaves level 1, which hides the
        // label, and the third removes the rock.
        string?[] labels = ["2", null, null];
        for (var hit = 0; hit < 3; hit++)
        {
            game.Offer(K.Punto);
            // Each clear empties the row except for the rock, so it is filled again every round.
            // FillRow passes over the rock because its cell is not empty.
            RockBoard.FillRow(game, 0, 4);
            game.Drop(0, 4, 0);
            game.Settle();

            // The count starts at 3 + 1 = 4 and goes to 3, 2 and 1.
            Assert.Equal(4 - hit - 1, game.Rocks.numberOfRocks);
            Assert.Equal(hit < 2, rock.childImageChanged);
            Assert.Equal(hit < 2, !rock.isEmpty);
            Assert.Equal(labels[hit] is not null, rock.levelOfRockText!.Node.ActiveSelf);
            if (labels[hit] is { } text)
                Assert.Equal(text, rock.levelOfRockText.Text);
        }
        Assert.Null(rock.innerImage.Sprite);
        Assert.False(game.Game.Won);
    }

    [Fact]
    public void The_last_rock_cleared_with_other_cells_wins_during_the_clearing_which_finishes_and_home_loads_0_8_s_later()
    {
        var game = new GameDriver(Scenes.RockClearing);
        RockBoard.ClearRocks(game);
        RockBoard.Rock(game, 2, 0);
        var coins = game.Monete.coins;
        game.Offer(K.Punto);
        RockBoard.FillRow(game, 0, 7);
        game.Drop(0, 7, 0);

        // the rock is the third cell the clearing reaches
        game.Seconds(0.12f);
        // The win comes when the rock's own cell clears, not at the end of the row: the board is
        // hidden and the prize paid while the clearing still runs.
        Assert.True(game.Game.Won);
        Assert.True(game.Rocks.winText!.ActiveSelf);
        Assert.False(game.Game.game!.ActiveSelf);
        Assert.Equal(coins + Rocks.WinCoins, game.Monete.coins);
        Assert.True(game.Lines.IsFreeing);

        game.Seconds(0.6f);
        // 0.72 seconds after the drop the whole row is empty, although the board is hidden, and
        // the scene has not changed. At 0.87 seconds Home is active.
        Assert.Equal(Scenes.RockClearing, game.App.ActiveScene!.BuildIndex);
        Assert.All(Enumerable.Range(0, 8), x => Assert.True(game.Cell(x, 0).isEmpty));
        Assert.Equal(0, game.Rocks.numberOfRocks);
        game.Seconds(0.15f);
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
        // Read again after the change of scene, to show that the prize was paid only once.
        Assert.Equal(coins + Rocks.WinCoins, game.Monete.coins);
    }

    [Theory]
    [InlineData(Scenes.RockClearing)]
    [InlineData(Scenes.EndlessRocks)]
    public void The_rock_games_score_no_piece_points_and_no_line_bonus(int scene)
    {
        var game = new GameDriver(scene);
        RockBoard.ClearRocks(game);
        // Outside row 0, so the clear leaves a rock standing and does not win the match.
        RockBoard.Rock(game, 0, 5);
        game.Offer(K.Punto);
        RockBoard.FillRow(game, 0, 3);
        game.Drop(0, 3, 0);
        game.Settle();

        Assert.Equal(0, game.Points.punteggio);
        Assert.DoesNotContain(game.Find("Texts").Children, c => c.Name == "Bonus");
        // The endless game counts the drop itself in survivePoints, one for each drop, whatever it
        // clears.
        Assert.Equal(scene == Scenes.EndlessRocks ? 1 : 0, game.Points.survivePoints);
    }

    [Fact]
    public void Endless_rocks_count_every_rock_placed_and_cleared_and_are_never_won()
    {
        var game = new GameDriver(Scenes.EndlessRocks, seed: 3);
        Assert.InRange(game.Rocks.numberOfRocks, 1, 3);
        for (var drop = 0; drop < 12; drop++)
        {
            // Checked at the start of each round, so it covers the dealt board and the state after
            // each of the first eleven drops.
            var rocksOnBoard = game.Game.quadsList.Count(c => c.childImageChanged);
            Assert.Equal(rocksOnBoard, game.Rocks.numberOfRocks);
            Assert.All(game.Rocks.quadsEmptyList, c => Assert.True(c.isEmpty));
            // Taking the first free cell packs the drops together, so that lines can complete and
            // rocks get cleared as well as added.
            var free = game.Game.quadsList.First(c => c.isEmpty);
            game.Offer(K.Punto);
            game.Drop(0, free.GridX, free.GridY);
            game.Settle();
        }
        Assert.False(game.Game.Won);
        Assert.Equal(12, game.Points.survivePoints);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void New_endless_rocks_on_a_board_with_fewer_free_cells_than_rocks_fill_what_is_free_and_count_only_those(int free)
    {
        var game = new GameDriver(Scenes.EndlessRocks);
        RockBoard.ClearRocks(game);
        // Fill is called on the cells themselves, so the list of empty cells is brought in line by
        // hand afterwards.
        foreach (var cell in game.Game.quadsList.Skip(free))
            cell.Fill(Tessella.Platform.Ui.Color.Red);
        game.Rocks.quadsEmptyList.RemoveAll(c => !c.isEmpty);
        // Far more calls than the zero or one free cell can take. Once the list is empty, a call
        // must neither throw nor count a rock that has no cell.
        for (var i = 0; i < 40; i++)
            game.Rocks.spawnLittleRock();

        Assert.Equal(free, game.Rocks.numberOfRocks);
        Assert.Empty(game.Rocks.quadsEmptyList);
    }
}
