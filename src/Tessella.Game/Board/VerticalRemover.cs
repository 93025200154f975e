using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>Holds the board's vertical lines and links each cell to its line.</summary>
public sealed class VerticalRemover : Component
{
    public sealed class VQuads : CellGroup
    {
        public IReadOnlyList<QuadManager> vList => Cells;
    }

    public VQuads[] verticals = [];

    protected override void Awake()
    {
        foreach (var v in verticals)
            foreach (var c in v.vList)
                c.vertical = v;
    }
}
