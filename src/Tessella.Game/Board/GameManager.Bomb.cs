namespace Tessella.Game.Board;

/// <summary>The bomb's side of the match controller: arming its tool and what a press clears.</summary>
public sealed partial class GameManager
{
    public const int BombSide = 3;

    /// <summary>Arms the paid clear: the next press on a board cell clears around it.</summary>
    public void freeCube()
    {
        payingFree = true;
        match.Touch.Enabled = true;
    }

    public void disableTouchManager() => match.Touch.Enabled = false;

    /// <summary>
    /// The cells a bomb press on the cell clears, in board order: its box on a board of 3 × 3 boxes;
    /// on boards whose boxes have other sizes, the 3 × 3 square around the cell, moved inside the board.
    /// </summary>
    public List<QuadManager> BombBox(QuadManager cell)
    {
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
