using Tessella.Platform.Scenes;

namespace Tessella.Game.Minigames;

/// <summary>The band behind the row being entered; it leaves the board when no row is left.</summary>
public sealed class RowMarker : Component
{
    /// <summary>Vertical centre of each row, in the marker's parent's units.</summary>
    public float[] rowCenters { get; internal set; } = [];

    public int Row { get; private set; }

    public void MoveTo(int row)
    {
        Row = row;
        var onBoard = row >= 0 && row < rowCenters.Length;
        Node.SetActive(onBoard);
        if (onBoard)
            Node.Position = Node.Position with { Y = rowCenters[row] };
    }
}
