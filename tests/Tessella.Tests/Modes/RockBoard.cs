using Tessella.Game.Board;

namespace Tessella.Tests.Modes;

/// <summary>A rock board set by hand: the dealt rocks taken away, the given ones placed.</summary>
public static class RockBoard
{
    public static void ClearRocks(GameDriver game)
    {
        foreach (var cell in game.Game.quadsList.Where(c => c.childImageChanged))
        {
            cell.childImageChanged = false;
            cell.rockLevel = 0;
            cell.innerImage.Sprite = null;
            cell.Empty();
            cell.ShowRockLevel();
        }
        game.Rocks.numberOfRocks = 0;
        game.Rocks.quadsEmptyList.Clear();
        game.Rocks.quadsEmptyList.AddRange(game.Game.quadsList.Where(c => c.isEmpty));
    }

    /// <summary>Places a rock of the level (1 on the boards without levels) and counts its hits.</summary>
    public static QuadManager Rock(GameDriver game, int x, int y, int level = 1)
    {
        var cell = game.Cell(x, y);
        game.Rocks.quadsEmptyList.Remove(cell);
        game.Rocks.setRock(cell);
        cell.rockLevel = level;
        cell.ShowRockLevel();
        game.Rocks.numberOfRocks += level;
        game.Tray.checkBlock();
        return cell;
    }

    /// <summary>Fills the row but the cells given as gaps and the rocks.</summary>
    public static void FillRow(GameDriver game, int y, params int[] gaps)
    {
        for (var x = 0; x < GameDriver.Layout.Width; x++)
            if (!gaps.Contains(x) && game.Cell(x, y).isEmpty)
                game.Fill(x, y);
        game.Tray.checkBlock();
    }
}
