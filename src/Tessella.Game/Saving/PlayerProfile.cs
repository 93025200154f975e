namespace Tessella.Game.Saving;

/// <summary>
/// A saved match. The two cell arrays follow the board's cell list (<c>GameManager.quadsList</c>);
/// colours are numbers of the colour table.
/// </summary>
public sealed class PlayerProfile(bool[] isEmpty, int[] colorsIndex, int backgroundColor, List<BlockInfo> blockInfo, int points, int paletteIndex, int? scene = null)
{
    public bool[] isEmpty = isEmpty;
    public int[] colorsIndex = colorsIndex;
    public int backgroundColor = backgroundColor;
    /// <summary>The pieces still offered, in the tray's list order.</summary>
    public List<BlockInfo> blockInfo = blockInfo;
    public int points = points;
    /// <summary>Index of the match's palette in <c>GameManager.palettes</c>.</summary>
    public int paletteIndex = paletteIndex;
    /// <summary>Build index of the board the match is played on; null in a file written before saves named their board.</summary>
    public int? Scene = scene;
}
