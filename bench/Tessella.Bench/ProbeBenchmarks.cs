using BenchmarkDotNet.Attributes;
using Tessella.Game.Pieces;
using Tessella.Platform.Physics;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Bench;

/// <summary>
/// The probes of a piece carried over the classic board, each of its four cells asking the physics
/// world for the board cell under it, as a drop and the hover preview ask: `Probe` with the board
/// still; `ProbeAfterBoardTaken` after the board's areas were taken again where they were, as the
/// first drop of a match started on the scene of the last finds them once the board was hidden and
/// shown again (a cell's area given its own size stands for that).
/// </summary>
[MemoryDiagnoser]
public class ProbeBenchmarks
{
    private BenchGame _game = null!;
    private DragAndDrop _piece = null!;
    private BoxCollider _cell = null!;

    [GlobalSetup]
    public void CreateGame()
    {
        _game = new BenchGame();
        _game.Offer(K.L, K.Piu, K.Punto);
        _piece = _game.Carry(0, 2, 2);
        _cell = _game.Game.quadsList[0].Node.GetComponent<BoxCollider>()!;
        if (!_piece.checkPositionEmpty())
            throw new InvalidOperationException("the carried piece is not over empty cells");
    }

    [GlobalCleanup]
    public void DisposeGame() => _game.Dispose();

    [Benchmark]
    public bool Probe() => _piece.checkPositionEmpty();

    [Benchmark]
    public bool ProbeAfterBoardTaken()
    {
        _cell.Size = _cell.Size;
        return _piece.checkPositionEmpty();
    }
}
