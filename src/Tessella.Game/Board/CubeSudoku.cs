using Tessella.Platform.Scenes;

namespace Tessella.Game.Board;

/// <summary>Holds the board's boxes and links each cell to its box.</summary>
public sealed class CubeSudoku : Component
{
    public sealed class CubeQuad : CellGroup
    {
        public IReadOnlyList<QuadManager> cubeQuads => Cells;
    }

    public List<CubeQuad> cubes = [];

    protected override void Awake()
    {
        foreach (var b in cubes)
            foreach (var c in b.cubeQuads)
                c.cube = b;
    }

    /// <summary>Empties every box but its rocks: the board after paying to go on.</summary>
    public void freeAndContinue()
    {
        foreach (var b in cubes)
            b.freeLineContinue();
    }
}
