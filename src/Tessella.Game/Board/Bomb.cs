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
    public const int BombSide = 3;

    /// <summary>True from arming until the press on a cell that spends it, or a cancel.</summary>
    public bool payingFree { get; private set; }

    public Image? backGround;
    public bool bombActivated;
    /// <summary>The background while armed.</summary>
    public Color color;
    public Color normalColor;

    /// <summary>The button's press: arm, or cancel.</summary>
    public void freeCube()
    {
        var monete = match.Monete;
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
        // the next press on a board cell clears around it
        payingFree = true;
        match.Touch.Enabled = true;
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
        match.Monete.GiveBack(Price);
        Disarm();
    }

    private void Disarm()
    {
        Spent();
        endAnimationEffect();
    }

    /// <summary>The press is over, or cancelled: the board takes presses as before.</summary>
    internal void Spent()
    {
        disableTouchManager();
        payingFree = false;
    }

    public void disableTouchManager() => match.Touch.Enabled = false;

    /// <summary>
    /// The cells a bomb press on the cell clears, in board order: its box on a board of 3 × 3 boxes;
    /// on boards whose boxes have other sizes, the 3 × 3 square around the cell, moved inside the board.
    /// </summary>
    public List<QuadManager> BombBox(QuadManager cell)
    {
        var quadsList = match.Game.quadsList;
        if (cell.cube is { } box && match.Boxes.cubes.All(b => IsSquareOfThree(b.cubeQuads)))
            return quadsList.Where(box.cubeQuads.Contains).ToList();
        var minX = quadsList.Min(c => c.GridX);
        var maxX = quadsList.Max(c => c.GridX);
        var minY = quadsList.Min(c => c.GridY);
        var maxY = quadsList.Max(c => c.GridY);
        var x0 = Math.Clamp(cell.GridX - 1, minX, Math.Max(minX, maxX - BombSide + 1));
        var y0 = Math.Clamp(cell.GridY - 1, minY, Math.Max(minY, maxY - BombSide + 1));
        return quadsList.Where(c => c.GridX >= x0 && c.GridX < x0 + BombSide && c.GridY >= y0 && c.GridY < y0 + BombSide).ToList();
    }

    private static bool IsSquareOfThree(IReadOnlyList<QuadManager> cells) =>
        cells.Count == BombSide * BombSide
        && cells.Max(c => c.GridX) - cells.Min(c => c.GridX) == BombSide - 1
        && cells.Max(c => c.GridY) - cells.Min(c => c.GridY) == BombSide - 1;
}
