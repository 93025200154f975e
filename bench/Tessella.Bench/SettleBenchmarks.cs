using BenchmarkDotNet.Attributes;
using Tessella.Game;
using Tessella.Game.Board;
using Tessella.Platform;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Bench;

/// <summary>
/// The frames after a drop that completes groups on the classic board, fast-forwarded as the autoplayer
/// runs them until the clearing is over: a row of eight cells, and a row and a column together (fifteen
/// cells, a combo). Each operation fills the groups' cells of an empty board and runs the drop's control
/// step, which queues them and empties the first, then the frames until the last is empty, while the bursts
/// of the operation before still fade, as they do between the drops of a match. The pointer is never
/// placed, as in the autoplayer. Returns the frames run.
/// </summary>
[MemoryDiagnoser]
public class SettleBenchmarks
{
    private static readonly Color Filled = Color.Hex("336699");
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessella-bench-" + Guid.NewGuid().ToString("N"));
    private App _app = null!;
    private MatchContext _match = null!;
    private QuadManager[] _row = null!;
    private QuadManager[] _rowAndColumn = null!;
    private QuadManager[] _piece = null!;
    private Func<bool> _settled = null!;

    [GlobalSetup]
    public void CreateGame()
    {
        _app = BenchGame.SettledClassic(_folder);
        _match = _app.ActiveScene!.Match()!;
        var cells = _match.Game.quadsList;
        _row = cells.Where(c => c.GridY == 0).ToArray();
        _rowAndColumn = cells.Where(c => c.GridY == 0 || c.GridX == 7).ToArray();
        // an L of four cells in the middle of the board, completing nothing
        _piece = cells.Where(c => (c.GridX == 3 && c.GridY is >= 3 and <= 5) || (c.GridX == 4 && c.GridY == 5)).ToArray();
        _settled = () => !_match.Lines.Busy;
    }

    [GlobalCleanup]
    public void RemoveFolder()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int ClearRow() => Clear(_row);

    [Benchmark]
    public int ClearRowAndColumn() => Clear(_rowAndColumn);

    /// <summary>The board's refresh after cells are filled by a drop that completes nothing, and after they are emptied again.</summary>
    [Benchmark]
    public void RefreshAfterDrop()
    {
        var lines = _match.Lines;
        foreach (var cell in _piece)
            cell.Fill(Filled);
        lines.RefreshPreview();
        foreach (var cell in _piece)
            cell.Empty();
        lines.RefreshPreview();
    }

    private int Clear(QuadManager[] cells)
    {
        foreach (var cell in cells)
            cell.Fill(Filled);
        var lines = _match.Lines;
        lines.BeginDrop();
        lines.checkLines();
        if (!lines.IsFreeing)
            throw new InvalidOperationException("nothing was completed");
        return _app.Run(BenchGame.Frame, 30, _settled);
    }
}
