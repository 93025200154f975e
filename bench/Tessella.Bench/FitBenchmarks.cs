using Tessella.Game.Pieces;
using BenchmarkDotNet.Attributes;

namespace Tessella.Bench;

/// <summary>The fit test of every piece kind on a board two-thirds full: what each tray re-check and game-over test is made of.</summary>
[MemoryDiagnoser]
public class FitBenchmarks
{
    private BenchGame _game = null!;

    [GlobalSetup]
    public void CreateGame()
    {
        _game = new BenchGame();
        _game.SetBoardSeeded(filledCells: 43, seed: 2026);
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
