using BenchmarkDotNet.Attributes;
using Tessella.Game.Content;
using Tessella.Game.Menus;

namespace Tessella.Bench;

/// <summary>
/// A new match as a rematch makes it: the last match's scene discarded and the board's scene built
/// again in one frame, then (<see cref="BuildAndDeal"/>) its first frame, in which the components start
/// and the tray deals. A random-policy autoplay match lasts about eleven drops, so this is paid that often.
/// <see cref="RestartAndDeal"/> is the autoplayer's way: the frame a load would take, the next match
/// started on the same scene, and its first frame; <see cref="EmptyBoard"/> is its board's share, the cells
/// put back. <see cref="LoseAndRestart"/> puts a loss before it: the board hidden and the end screen shown,
/// then a frame of it, as every autoplay match ends.
/// </summary>
[MemoryDiagnoser]
public class MatchBuildBenchmarks
{
    private BenchGame _game = null!;

    [Params(Scenes.Classic, Scenes.NineByNine, Scenes.Ring)]
    public int Scene { get; set; }

    [GlobalSetup]
    public void CreateGame() => _game = new BenchGame(scene: Scene);

    [GlobalCleanup]
    public void DisposeGame() => _game.Dispose();

    [Benchmark]
    public void Build()
    {
        _game.App.LoadScene(Scene);
        _game.App.Step(BenchGame.Frame);
    }

    [Benchmark]
    public void BuildAndDeal()
    {
        _game.App.LoadScene(Scene);
        _game.App.Step(BenchGame.Frame);
        _game.App.Step(BenchGame.Frame);
    }

    [Benchmark]
    public void RestartAndDeal()
    {
        var match = _game.Game.Match;
        _game.App.Step(BenchGame.Frame);
        match.Reset.Restart();
        _game.App.Step(BenchGame.Frame);
    }

    /// <summary>The board's share of <see cref="RestartAndDeal"/>: every cell put back empty and white, and the board's bit sets emptied.</summary>
    [Benchmark]
    public void EmptyBoard() => _game.Game.Match.Game.EmptyBoard();

    [Benchmark]
    public void LoseAndRestart()
    {
        var match = _game.Game.Match;
        match.Lines.lose();
        _game.App.Step(BenchGame.Frame);
        match.Reset.Restart();
        _game.App.Step(BenchGame.Frame);
    }
}
