namespace Tessella.Game.Replays;

/// <summary>What one match cleared: its rows, columns and boxes, and the most groups one drop completed.</summary>
public sealed class MatchTally
{
    public int Rows { get; private set; }
    public int Columns { get; private set; }
    public int Boxes { get; private set; }
    public int BestCombo { get; private set; }

    /// <summary>The groups one drop completed.</summary>
    public void Add(int rows, int columns, int boxes)
    {
        Rows += rows;
        Columns += columns;
        Boxes += boxes;
        BestCombo = Math.Max(BestCombo, rows + columns + boxes);
    }

    public void Clear() => Rows = Columns = Boxes = BestCombo = 0;
}
