using Tessella.Game.Board;
using Tessella.Game.Pieces;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// Every cell a piece has had, with its probe, face and outline: a deal that gives the piece fewer cells
/// takes the rest out of the scene and one that gives it more puts them back, and a locked piece's
/// outlines wait out of the scene between deals, so dealing and locking a kept piece builds nothing. The
/// piece's lists of its first cells are made once for each count.
/// </summary>
public sealed class PieceParts
{
    private readonly List<SendBlockRay> _probes = [];
    private readonly List<Image?> _outlines = [];
    private readonly List<Lists?> _lists = [];

    /// <summary>The piece's lists of its first cells, shared by every deal of as many cells.</summary>
    internal sealed class Lists(SendBlockRay[] probes, Image[] faces, Node[] cells)
    {
        public readonly SendBlockRay[] Probes = probes;
        public readonly Image[] Faces = faces;
        public readonly Node[] Cells = cells;
        public Image[]? Outlines;
        /// <summary>The board cells under the cells at the last fit check.</summary>
        public QuadManager?[]? Under;
    }

    /// <summary>How many cells the piece has had at most.</summary>
    internal int Count => _probes.Count;

    internal SendBlockRay Probe(int i) => _probes[i];

    internal void Add(SendBlockRay probe)
    {
        _probes.Add(probe);
        _outlines.Add(null);
    }

    internal Lists For(int count)
    {
        while (_lists.Count <= count)
            _lists.Add(null);
        if (_lists[count] is { } lists)
            return lists;
        var probes = _probes.GetRange(0, count).ToArray();
        return _lists[count] = new Lists(probes, Array.ConvertAll(probes, p => p.Face), Array.ConvertAll(probes, p => p.Node));
    }

    /// <summary>A list for the board cells under the first cells, one for each count.</summary>
    internal QuadManager?[] CellsUnder(int count) => For(count).Under ??= new QuadManager?[count];

    /// <summary>The outlines of the first cells, each made the first time, put back on its cell the next.</summary>
    internal Image[] Outlines(int count, Func<Node, Image> make, Action<Image> restore)
    {
        for (var i = 0; i < count; i++)
        {
            var cell = _probes[i].Node;
            if (_outlines[i] is not { } outline)
                _outlines[i] = make(cell);
            else if (outline.Node.Parent != cell)
            {
                restore(outline);
                cell.AddChild(outline.Node);
            }
        }
        var lists = For(count);
        return lists.Outlines ??= _outlines.GetRange(0, count).ConvertAll(o => o!).ToArray();
    }

    /// <summary>The outlines leave the scene, as a piece newly built has none.</summary>
    internal void PutAwayOutlines()
    {
        foreach (var outline in _outlines)
            if (outline?.Node.Parent is not null)
                outline.Node.SetParent(null);
    }
}
