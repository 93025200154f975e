/*
 * Plays whole matches through GameDriver to pin down the bomb: what arming it costs, what cancels
 * it and returns the coins, which cells a hit empties and how it counts rocks. The usual path is
 * to set the coin balance, click the Bomb button to pay and arm, click a board cell to use the
 * bomb, and let the clearing settle before reading the board. Two tests ask BombBox directly for
 * the cells of a hit and need no coins. The rock tests first replace the dealt rocks through
 * RockBoard, so that the counts start from known values.
 */
using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Menus;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Modes;

public class BombTests
{
    /// <summary>
    /// 49 is the last balance refused, 50 the first accepted, leaving 0, and 120 shows that exactly
    /// 50 is taken, leaving 70.
    /// </summary>
    [Theory]
    [InlineData(49, false, 49)]
    [InlineData(50, true, 0)]
    [InlineData(120, true, 70)]
    public void The_bomb_arms_only_with_fifty_coins_and_else_shows_the_no_coins_notice(int coins, bool arms, int left)
    {
        var game = new GameDriver();
        game.Tray.CoinAdLoaded = () => false;
        game.Monete.coins = coins;
        game.ClickOn("Bomb");

        Assert.Equal(arms, game.Match.Bomb.bombActivated);
        Assert.Equal(arms, game.Match.Bomb.payingFree);
        Assert.Equal(arms, game.Match.Touch.Enabled);
        Assert.Equal(left, game.Monete.coins);
        Assert.Equal(!arms, game.Find("NoCoin").ActiveSelf);
        Assert.False(game.Find("NoCoinsOffer").ActiveSelf);
    }

    [Fact]
    public void Short_of_coins_with_a_coin_ad_ready_the_offer_to_watch_it_opens()
    {
        var game = new GameDriver();
        game.Monete.coins = 10;
        game.Tray.CoinAdLoaded = () => true;
        game.ClickOn("Bomb");

        Assert.True(game.Find("NoCoinsOffer").ActiveSelf);
        Assert.False(game.Find("NoCoin").ActiveSelf);
    }

    [Fact]
    public void Pressing_the_armed_bomb_or_escape_cancels_it_and_gives_the_fifty_coins_back()
    {
        var game = new GameDriver();
        game.Monete.coins = 50;
        game.ClickOn("Bomb");
        game.ClickOn("Bomb");
        Assert.Equal(50, game.Monete.coins);
        Assert.False(game.Match.Touch.Enabled);
        Assert.False(game.Match.Bomb.payingFree);

        // The first cancel brought the balance back to 50, so the bomb can be paid for again to
        // try the second way out.
        game.ClickOn("Bomb");
        game.Back();
        Assert.Equal(50, game.Monete.coins);
        Assert.False(game.Match.Bomb.bombActivated);
        // Back is used up by the cancel, so the match scene stays active instead of being left.
        Assert.Equal(Scenes.Classic, game.App.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void A_press_on_a_board_cell_clears_its_three_by_three_with_the_sound_and_no_bonus_or_score()
    {
        var game = new GameDriver();
        // Columns 0 to 3 of rows 0 to 2 are filled. A hit on column 2, row 1 covers columns 1 to 3
        // of these rows, so column 0 stays filled and shows where the clearing stops.
        game.FillPicture("####....", "####....", "####....");
        game.Monete.coins = 50;
        game.ClickOn("Bomb");
        game.Click(MatchScene.CellCenter(GameDriver.Layout, 2, 1));
        game.Settle();

        Assert.All(game.Game.quadsList.Where(c => c.GridX >= 1 && c.GridX <= 3 && c.GridY <= 2), c => Assert.True(c.isEmpty));
        Assert.All(Enumerable.Range(0, 3), y => Assert.False(game.Cell(0, y).isEmpty));
        Assert.Contains(Lines.ClearSound, game.Audio.Played);
        Assert.Equal(0, game.Points.punteggio);
        Assert.False(game.Match.Bomb.bombActivated);
        Assert.False(game.Match.Touch.Enabled);
        Assert.Equal(0, game.Monete.coins);
    }

    /// <summary>
    /// At an edge the box is moved inward, not cut. Around (7, 7) it would span 6 to 8, so it
    /// starts at 5 and ends at 7, still with nine cells. Around (4, 3) there is room, so it starts
    /// one cell left and up, at (3, 2).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(7, 7, 5, 5)]
    [InlineData(4, 3, 3, 2)]
    public void On_an_eight_board_the_bomb_clears_the_three_by_three_around_the_cell_kept_on_the_board(int x, int y, int left, int top)
    {
        var game = new GameDriver();
        var box = game.Match.Bomb.BombBox(game.Cell(x, y));

        Assert.Equal(9, box.Count);
        Assert.Equal(left, box.Min(c => c.GridX));
        Assert.Equal(top, box.Min(c => c.GridY));
        Assert.Equal(left + 2, box.Max(c => c.GridX));
    }

    [Fact]
    public void On_a_board_of_three_by_three_boxes_the_bomb_clears_the_box_of_the_cell()
    {
        var game = new GameDriver(Scenes.NineByNine);
        var box = game.Match.Bomb.BombBox(game.Cell(3, 5));

        // A box centred on (3, 5) would start at column 2, so this cell tells the two rules apart.
        // The comparison is ordered: BombBox must also return the cells row by row, left to right.
        Assert.Equal(game.Cell(3, 5).cube!.cubeQuads.OrderBy(c => c.GridY).ThenBy(c => c.GridX), box);
    }

    [Fact]
    public void A_bomb_on_a_box_with_two_rocks_lowers_the_rocks_left_by_two()
    {
        var game = new GameDriver(Scenes.RockClearing);
        RockBoard.ClearRocks(game);
        RockBoard.Rock(game, 0, 0);
        RockBoard.Rock(game, 1, 1);
        // Lies outside columns and rows 0 to 2, so the hit takes the count from 3 to 1 and the
        // match goes on.
        RockBoard.Rock(game, 7, 7);
        game.Monete.coins = 50;
        game.ClickOn("Bomb");
        game.Click(MatchScene.CellCenter(GameDriver.Layout, 0, 0));
        game.Settle();

        Assert.Equal(1, game.Game.numberOfRocks);
        Assert.False(game.Game.Won);
    }

    // Catches a bomb that counts as still armed while its own clearing wins the match: the win hides
    // the board, and the bomb gave back the 50 coins it had just been used for.
    [Fact]
    public void A_bomb_that_clears_the_last_rock_is_paid_for_and_the_win_pays_its_300()
    {
        var game = new GameDriver(Scenes.RockClearing);
        RockBoard.ClearRocks(game);
        RockBoard.Rock(game, 0, 0);
        var match = game.Game;
        game.Monete.coins = 50;
        game.ClickOn("Bomb");
        game.Click(MatchScene.CellCenter(GameDriver.Layout, 0, 0));
        game.Settle();

        Assert.True(match.Won);
        // Arming took the balance to 0, so the saved coins are the prize alone. A refund of the
        // bomb would make them 50 higher.
        Assert.Equal(GameManager.WinCoins, game.Prefs.GetInt("Monete"));
    }

    [Fact]
    public void A_bomb_pressed_while_a_drop_clears_joins_the_queue_and_does_not_hit_a_queued_rock_twice()
    {
        var game = new GameDriver(Scenes.RockClearing);
        RockBoard.ClearRocks(game);
        RockBoard.Rock(game, 1, 0);
        RockBoard.Rock(game, 7, 7);
        game.Offer(K.Punto);
        RockBoard.FillRow(game, 0, 6);
        game.Monete.coins = 50;
        // Fills the only gap in row 0 and starts its clearing. The rock at (1, 0) is in that row
        // and also in the box around (1, 1), so both clearings claim it.
        game.Drop(0, 6, 0);
        Assert.True(game.Lines.IsFreeing);
        game.ClickOn("Bomb");
        game.Click(MatchScene.CellCenter(GameDriver.Layout, 1, 1));
        game.Settle();

        // Two rocks less one hit leave 1. Counting the shared rock twice would give 0 and win the
        // match with the rock at (7, 7) still standing.
        Assert.Equal(1, game.Game.numberOfRocks);
        Assert.False(game.Game.Won);
        Assert.True(game.Cell(7, 7).childImageChanged);
    }

    [Fact]
    public void A_press_on_a_panel_over_the_board_never_clears_the_cells_behind_it()
    {
        var game = new GameDriver();
        game.FillPicture("########", "########", "########", "########");
        game.Monete.coins = 50;
        game.ClickOn("Bomb");
        game.ClickOn("PauseButton");
        game.Click(MatchScene.CellCenter(GameDriver.Layout, 1, 1));
        game.Settle();

        Assert.All(game.Game.quadsList.Where(c => c.GridY < 4), c => Assert.False(c.isEmpty));
        // The blocked press does not use up the bomb, which stays armed.
        Assert.True(game.Match.Bomb.bombActivated);
    }

    [Fact]
    public void An_armed_bomb_gives_its_coins_back_when_the_match_is_lost()
    {
        var game = new GameDriver();
        game.Monete.coins = 50;
        game.ClickOn("Bomb");
        game.Lose();

        Assert.Equal(50, game.Monete.coins);
        Assert.False(game.Match.Bomb.bombActivated);
        Assert.False(game.Match.Bomb.payingFree);
    }
}
