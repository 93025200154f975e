using Tessella.Game.Economy;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>
/// The bomb button: 50 coins arm it, a press on a board cell then clears the 3 × 3 around it. Pressed
/// again while armed it cancels and gives the coins back; a match that ends or is left while it is
/// armed gives them back too.
/// </summary>
public sealed class Bomb(MatchContext match) : Component
{
    public const int Price = 50;

    public Image? backGround;
    public bool bombActivated;
    /// <summary>The background while armed.</summary>
    public Color color;
    public Color normalColor;

    /// <summary>The button's press: arm, or cancel.</summary>
    public void freeCube()
    {
        var monete = match.Monete;
        var game = match.Game;
        if (bombActivated)
        {
            monete.addCoins(Price);
            Disarm();
            return;
        }
        if (monete.getCoins() < Price)
        {
            match.Tray.earnCoinsIfRewardLoaded(PaidAction.Bomb, Price);
            return;
        }
        monete.buySomething(Price);
        if (backGround is not null)
            backGround.Color = color;
        bombActivated = true;
        game.freeCube();
    }

    public void endAnimationEffect()
    {
        if (backGround is not null)
            backGround.Color = normalColor;
        bombActivated = false;
    }

    /// <summary>The board was hidden (the match lost or won) or the scene is going: the coins go back without a burst.</summary>
    protected override void OnDisable()
    {
        if (!bombActivated)
            return;
        match.Monete.giveBack(Price);
        Disarm();
    }

    private void Disarm()
    {
        match.Game.disableTouchManager();
        match.Game.payingFree = false;
        endAnimationEffect();
    }
}
