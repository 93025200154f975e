using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Game.Pieces;
using Tessella.Platform;

namespace Tessella.Bench;

/// <summary>
/// The drop as the autoplayer makes it: each of the three offered pieces laid over free cells of the
/// classic board where it completes no line and let go, the third drop putting the tray's pieces away
/// and dealing three again; then the board is emptied and a frame run; every sixth time the match is
/// started again on its scene, as a greedy match lasts about eighteen drops, so its record stays short.
/// Per drop.
/// </summary>
[MemoryDiagnoser]
public class DropBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessella-bench-" + Guid.NewGuid().ToString("N"));
    private App _app = null!;
    private MatchContext _match = null!;
    private UInt128[] _lines = [];
    private int _rounds;

    [GlobalSetup]
    public void CreateGame()
    {
        _app = BenchGame.SettledClassic(_folder);
        _match = _app.ActiveScene!.Match()!;
        _lines = _match.Lines.allLine.Select(l => l.group.Mask)
            .Concat(_match.Verticals.verticals.Select(v => v.Mask)).ToArray();
    }

    [GlobalCleanup]
    public void RemoveFolder()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = ShowNextDraggablePiece.Slots)]
    public void DropThreeAndDeal()
    {
        var tray = _match.Tray;
        for (var i = 0; i < ShowNextDraggablePiece.Slots; i++)
            Drop(tray.blocks[0]);
        foreach (var cell in _match.Game.quadsList)
            if (!cell.isEmpty)
                cell.Empty();
        tray.checkBlock();
        if (++_rounds % 6 == 0)
            Game.Content.MatchReset.Restart(_match);
        _app.Step(BenchGame.Frame);
    }

    private void Drop(Piece piece)
    {
        var lines = _match.Lines;
        var filled = lines.occupancy.Filled;
        var masks = lines.placements.Masks((int)piece.thisType);
        for (var p = 0; p < masks.Length; p++)
        {
            var after = filled | masks[p];
            if ((filled & masks[p]) != UInt128.Zero || Completes(after))
                continue;
            var drag = piece.Drag!;
            var node = piece.Node;
            node.Scale = new Vector2(drag.dragScale);
            var probe = drag.childrens[0].Node;
            var probePoint = probe.Children.Count > 0 ? probe.Children[0].WorldPosition : probe.WorldPosition;
            node.WorldPosition += lines.placements.FirstCell((int)piece.thisType, p).Node.WorldPosition - probePoint;
            drag.checkAllPositionEmpty();
            return;
        }
        throw new InvalidOperationException($"no free placement for a {piece.thisType} that completes no line");
    }

    // a loop, not a predicate: a closure per placement tried would be counted as the drop's
    private bool Completes(UInt128 filled)
    {
        foreach (var line in _lines)
            if ((filled & line) == line)
                return true;
        return false;
    }
}
