/*
 * Tests the paid buttons that turn or change an offered piece. A press takes the coins at once,
 * but the old piece first disappears for PieceReplacement.ReplaceSeconds and only then gives way
 * to the new one. A second press, a check for a lost match or a save can fall into that gap, and
 * each has its own test. The tests therefore advance game time between the press and the final
 * state they read.
 */
using Tessella.Game.Menus;
using Tessella.Game.Pieces;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Modes;

public class ReplaceTests
{
    /// <summary>
    /// 75 is the exact price and leaves 0; 74 is one short, so nothing is taken and the piece
    /// stays.
    /// </summary>
    [Theory]
    [InlineData("Rotate", 75, true, 0)]
    [InlineData("Rotate", 74, false, 74)]
    [InlineData("Change", 75, true, 0)]
    [InlineData("Change", 74, false, 74)]
    public void Turning_or_changing_a_piece_costs_75_coins_and_without_them_shows_the_notice(string button, int coins, bool paid, int left)
    {
        var game = new GameDriver();
        game.Offer(K.L, K.Punto, K.cube);
        game.Tray.CoinAdLoaded = () => false;
        game.Monete.coins = coins;
        var old = game.Piece(0);
        game.ClickOn(button + " 0");

        Assert.Equal(left, game.Monete.coins);
        if (paid)
            Assert.Equal(left, game.Prefs.GetInt("Monete"));
        Assert.Equal(!paid, game.Find("NoCoin").ActiveSelf);
        // Right after the press the old piece is only on its way out. It counts as destroyed once
        // the replacement time has passed.
        Assert.Equal(paid, old.Node.GetComponent<AnimationManager>()!.Disappearing);
        game.Seconds(PieceReplacement.ReplaceSeconds + 0.05f);
        Assert.Equal(paid, old.IsDestroyed);
        Assert.NotNull(game.Piece(0));
        if (paid && button == "Rotate")
            Assert.Equal(K.LStorta, game.Piece(0).thisType);
        // The tray's list, the list of kinds and the pieces left must agree after the swap. Adding
        // the new piece without taking out the old one would give 4.
        Assert.Equal(3, game.Tray.blocks.Count);
        Assert.Equal(3, game.Lines.typeUsciti.Count);
        Assert.Equal(3, game.Tray.piecesLeft);
    }

    [Fact]
    public void Two_presses_within_half_a_second_change_the_piece_once_and_charge_once()
    {
        var game = new GameDriver();
        game.Monete.coins = 500;
        game.ClickOn("Change 1");
        game.ClickOn("Change 1");
        game.Seconds(1);

        // 500 less one price of 75 is 425; a second charge would leave 350.
        Assert.Equal(425, game.Monete.coins);
        Assert.Equal(3, game.Tray.blocks.Count);
    }

    [Fact]
    public void A_piece_without_a_turned_form_has_its_rotate_button_unusable_and_a_placed_slot_has_none()
    {
        var game = new GameDriver();
        game.Offer(K.cube, K.L, K.Punto);
        Assert.False(game.Tray.rotationButton[0]!.Interactable);
        Assert.True(game.Tray.rotationButton[1]!.Interactable);
        game.Drop(1, 0, 0);
        Assert.False(game.Tray.rotationButton[1]!.Interactable);
        Assert.False(game.Tray.changeButton[1]!.Interactable);

        game.Monete.coins = 200;
        // Called directly, past the disabled buttons, to show that the methods themselves charge
        // nothing for an empty slot.
        game.Replacement.rotateBlock(1);
        game.Replacement.changeBlock(1);
        Assert.Equal(200, game.Monete.coins);
    }

    [Fact]
    public void During_the_half_second_the_match_is_not_lost_and_a_new_piece_that_fits_nowhere_ends_it()
    {
        var game = new GameDriver();
        game.Offer(K.Stanghetta);
        // only the horizontal bar fits; turned it fits nowhere
        game.FillPicture("....####", "########", "########", "########", "########", "########", "########", "########");
        game.Monete.coins = 75;
        game.ClickOn("Rotate 0");
        // Asks for the end of the match while the swap is under way. The match must still run at
        // 0.3 seconds and may end only once the turned piece has arrived and fits nowhere.
        game.Lines.checkContinue();
        game.Seconds(0.3f);
        Assert.True(game.Lines.continua);

        game.Seconds(0.3f);
        Assert.Equal(K.I, game.Piece(0).thisType);
        Assert.True(game.Piece(0).IsLocked);
        Assert.False(game.Lines.continua);
        game.Seconds(1.5f);
        Assert.True(game.Lines.stats!.ActiveSelf);
    }

    [Fact]
    public void Saving_inside_the_half_second_keeps_the_paid_piece()
    {
        var game = new GameDriver();
        game.Monete.coins = 75;
        game.ClickOn("Change 0");
        // No time has passed since the press, so the swap is unfinished. The save must still hold
        // three pieces, not two.
        game.Game.saveMatch();

        Assert.NotNull(game.Piece(0));
        Assert.Equal(3, game.Run.Player.load(game.Game)!.blockInfo.Count);
    }

    [Fact]
    public void In_the_five_kinds_game_a_turn_gives_the_true_turned_kind_and_a_change_only_the_five_kinds()
    {
        var game = new GameDriver(Scenes.FiveKinds, seed: 11);
        var five = game.Game.pieces.Select(p => p.Kind).ToHashSet();
        // Twenty rounds of one turn and one change cost at most 40 prices, so coins cannot run out
        // midway.
        game.Monete.coins = 75 * 40;
        for (var i = 0; i < 20; i++)
        {
            var before = game.Piece(0);
            var turned = before.nextRotate;
            game.Replacement.rotateBlock(0);
            game.Seconds(0.6f);
            // -1 means there is no turned form. Otherwise nextRotate is an index into
            // allPiecesType, not into the shorter list of pieces this game deals.
            if (turned != -1)
                Assert.Equal(game.Game.allPiecesType[turned].Kind, game.Piece(0).thisType);
            game.Replacement.changeBlock(0);
            game.Seconds(0.6f);
            Assert.Contains(game.Piece(0).thisType, five);
        }
    }
}
