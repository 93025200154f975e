using System.Numerics;
using BenchmarkDotNet.Attributes;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Bench;

/// <summary>
/// One headless frame of the classic board while a piece is dragged over it: pointer routing, the
/// trigger pass that moves the hover, the preview of the row the piece would complete, every Update.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    // row 3 lacks its last three cells: a bar of three dragged along it completes it at the right end
    private static readonly string[] Board =
    [
        "##..#...",
        "#...##..",
        "........",
        "#####...",
        "#.......",
        "##...#..",
        "###..##.",
        "#.###...",
    ];

    /// <summary>Canvas units the pointer moves each frame.</summary>
    private const float StepUnits = 12;

    private BenchGame _game = null!;
    private Vector2[] _path = [];
    private int _frame;

    [GlobalSetup]
    public void CreateGame()
    {
        _game = new BenchGame();
        _game.SetBoard(Board);
        _game.Offer(K.StanghettaPiccola, K.Piu, K.L);
        // back and forth over row 3, the bar's left cell from column 3 to column 5
        var from = BenchGame.DropPoint(K.StanghettaPiccola, 3, 3);
        var to = BenchGame.DropPoint(K.StanghettaPiccola, 5, 3);
        var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / StepUnits);
        var forth = Enumerable.Range(0, steps).Select(i => Vector2.Lerp(from, to, i / (float)steps));
        var back = Enumerable.Range(0, steps).Select(i => Vector2.Lerp(to, from, i / (float)steps));
        _path = forth.Concat(back).ToArray();
        _game.Carry(0, 3, 3);
        // a whole sweep before measuring, so the first measured frames are like all the others
        for (var i = 0; i < _path.Length; i++)
            Frame();
    }

    [GlobalCleanup]
    public void DisposeGame() => _game.Dispose();

    [Benchmark]
    public void Frame()
    {
        var app = _game.App;
        app.Input.Set(_path[_frame], true);
        app.Step(BenchGame.Frame);
        _frame = (_frame + 1) % _path.Length;
    }
}
