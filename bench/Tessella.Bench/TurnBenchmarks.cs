using BenchmarkDotNet.Attributes;
using Tessella.Game.Pieces;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Bench;

/// <summary>
/// One turn on the classic board, from the release of a carried piece: the probes, the filling, the
/// booking of the piece, the completion tests, the re-check of the tray and the game-over test.
/// Every iteration starts from the same board with the piece carried over it, so each measures one drop.
/// A release follows frames of dragging, not a full collection: none is forced before the measured drop,
/// and enough warm-up drops run for the turn's code to be fully compiled, as it is after a few turns.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(100)]
[IterationCount(200)]
[GcForce(false)]
public class TurnBenchmarks
{
    // about a third of the board filled; row 7 lacks the three cells at 5..7, and no column is near full
    private static readonly string[] Board =
    [
        "##..#...",
        "#...##..",
        "........",
        "..##....",
        "#.......",
        "##...#..",
        "###..##.",
        "#####...",
    ];

    private BenchGame _game = null!;
    private DragAndDrop _piece = null!;

    [GlobalSetup]
    public void CreateGame() => _game = new BenchGame();

    [GlobalCleanup]
    public void DisposeGame() => _game.Dispose();

    [IterationSetup(Target = nameof(DropCompletingNothing))]
    public void CarryToEmptyRow() => Prepare(2, 2);

    [IterationSetup(Target = nameof(DropCompletingRow))]
    public void CarryToRowGap() => Prepare(5, 7);

    [IterationSetup(Target = nameof(DropDealing))]
    public void CarryLastPiece() => Prepare(2, 2, K.StanghettaPiccola);

    [IterationCleanup]
    public void FinishTurn()
    {
        _game.LiftPointer();
        // the clearing of a completed row goes on in later frames
        _game.Settle();
    }

    /// <summary>Three cells in an empty row: the whole turn runs within the release.</summary>
    [Benchmark]
    public bool DropCompletingNothing() => ReleasePiece();

    /// <summary>
    /// Three cells that complete row 7: the release finds the row, queues its cells and empties the
    /// first; the other cells follow one every 0.05 s in later frames.
    /// </summary>
    [Benchmark]
    public bool DropCompletingRow() => ReleasePiece();

    /// <summary>
    /// The tray's last piece into an empty row: the turn as above, and the tray deals three new pieces.
    /// Only the dropped piece is kept here: the first dealt piece is that one given its cells, the
    /// other two are built, as in a match's first deals.
    /// </summary>
    [Benchmark]
    public bool DropDealing() => ReleasePiece();

    private bool ReleasePiece()
    {
        _game.Release(_piece);
        return _game.Lines.continua;
    }

    private void Prepare(int x, int y) => Prepare(x, y, K.StanghettaPiccola, K.Piu, K.L);

    private void Prepare(int x, int y, params K[] offered)
    {
        _game.SetBoard(Board);
        _game.Offer(offered);
        _piece = _game.Carry(0, x, y);
        if (!_piece.checkPositionEmpty())
            throw new InvalidOperationException($"the piece carried to {x},{y} is not over empty cells");
    }
}
