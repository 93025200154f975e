/*
 * Opens the pop-ups of a match twice in the same game, so that whatever the first opening left
 * behind meets the second. Open brings up a pop-up by its node name, by a click or a direct call,
 * and the tests then look at its card or words, go back and start the next round.
 */
using Tessella.Game.Board;
using Tessella.Game.Economy;
using Tessella.Game.Menus;

namespace Tessella.Tests.Menus;

public class PopupTests
{
    /// <summary>
    /// Each name is both a case in Open and the node the test finds; Open has no default, so a name
    /// without a case opens nothing.
    /// </summary>
    public static TheoryData<string> Popups => ["PausePanel", "NoCoin", "NoCoinsOffer", "EarnCoinPanel", "BonusCoinPanel"];

    private static void Open(GameDriver game, string popup)
    {
        switch (popup)
        {
            case "PausePanel":
                game.ClickOn("PauseButton");
                break;
            // One click on the bomb leads to either pop-up: a loaded coin ad gives NoCoinsOffer,
            // none gives NoCoin.
            case "NoCoin" or "NoCoinsOffer":
                game.Tray.CoinAdLoaded = () => popup == "NoCoinsOffer";
                game.ClickOn("Bomb");
                break;
            case "EarnCoinPanel":
                game.Monete.enableEarnCoinPanel();
                break;
            case "BonusCoinPanel":
                game.Monete.enableBonusCoinPanel();
                break;
        }
        game.Step();
    }

    // Catches a pop-up that a second opening builds again (two cards stacked) or leaves empty, or that
    // Escape no longer finds to close.
    [Theory]
    [MemberData(nameof(Popups))]
    public void A_popup_opens_closes_with_escape_and_opens_again_with_one_card(string popup)
    {
        var game = new GameDriver();
        // Too few for the bomb, or its click would open neither coin pop-up.
        game.Monete.coins = 10;
        for (var round = 0; round < 2; round++)
        {
            Open(game, popup);
            var overlay = game.Find(popup);
            Assert.True(overlay.ActiveInHierarchy);
            var card = Assert.Single(overlay.Children, c => c.Name == "Card");
            Assert.True(card.ActiveInHierarchy);
            Assert.NotEmpty(card.Children);

            game.Back();
            game.Seconds(0.5f);
            Assert.False(overlay.ActiveSelf);
            // Going back must close the pop-up alone, not leave the match.
            Assert.Equal(Scenes.Classic, game.App.ActiveScene!.BuildIndex);
        }
    }

    // Catches an offer that keeps the price and balance it was first opened with.
    [Fact]
    public void The_no_coins_offer_tells_the_balance_of_each_opening()
    {
        var game = new GameDriver();
        game.Tray.CoinAdLoaded = () => true;
        // Both balances must stay below Bomb.Price; in the second round, words still telling 10
        // fail against 42.
        foreach (var coins in new[] { 10, 42 })
        {
            game.Monete.coins = coins;
            game.ClickOn("Bomb");
            game.Step();
            var offer = game.Find("NoCoinsOffer");
            Assert.Equal(game.Run.Texts.CoinsNeeded(PaidAction.Bomb, Bomb.Price, coins), game.TextOf("Words", offer));
            game.Back();
            game.Seconds(0.5f);
        }
    }
}
