using BenchmarkDotNet.Attributes;
using Tessella.Game.Menus;
using Tessella.Game.Pieces;

namespace Tessella.Bench;

/// <summary>
/// The fit test of every piece kind, on every board shape and size: what each tray re-check and
/// game-over test is made of. Two boards each: two-thirds full (a seeded pattern) and a checkerboard,
/// on which no kind but the single cell fits, so every placement is tried.
/// </summary>
[MemoryDiagnoser]
public class FitBenchmarks
{
    public enum Fill { TwoThirds, Checkerboard }

    private BenchGame _game = null!;

    /// <summary>Scene indices: classic 8×8, 9×9, ring, cross, H, X, a 10×10 and a 7×7 minigame board.</summary>
    [Params(Scenes.Classic, Scenes.NineByNine, Scenes.Ring, Scenes.Cross, Scenes.H, Scenes.X,
        Scenes.FiveKinds + Scenes.LargeOffset, Scenes.ColorMatch)]
    public int Scene { get; set; }

    [Params(Fill.TwoThirds, Fill.Checkerboard)]
    public Fill Board { get; set; }

    [GlobalSetup]
    public void CreateGame()
    {
        _game = new BenchGame(scene: Scene);
        if (Board == Fill.TwoThirds)
            _game.SetBoardSeeded(filledCells: _game.Game.quadsList.Count * 2 / 3, seed: 2026);
        else
            _game.SetBoardCheckerboard();
    }

    [GlobalCleanup]
    public void DisposeGame() => _game.Dispose();

    /// <returns>How many kinds still fit.</returns>
    [Benchmark]
    public int CheckTypeOfAllKinds()
    {
        var lines = _game.Lines;
        var fitting = 0;
        for (var kind = 0; kind < Piece.KindCount; kind++)
            if (lines.checkType(kind))
                fitting++;
        return fitting;
    }
}
