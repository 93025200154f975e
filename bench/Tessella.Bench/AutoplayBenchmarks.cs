using BenchmarkDotNet.Attributes;
using Tessella.Autoplay;
using Tessella.Game.Menus;

namespace Tessella.Bench;

/// <summary>
/// An autoplay run on the classic board: 2,000 drops by the greedy policy, matches one after another,
/// the rules checked after every drop. Fast-forwarded (only the frames in which a timer falls), and
/// stepped frame by frame as a window would run it, for the ratio.
/// </summary>
[MemoryDiagnoser]
public class AutoplayBenchmarks
{
    public const int Drops = 2_000;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessella-bench-" + Guid.NewGuid().ToString("N"));

    [Params(true, false)]
    public bool FastForward { get; set; }

    [GlobalCleanup]
    public void RemoveFolder()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <returns>The drops played.</returns>
    [Benchmark(OperationsPerInvoke = Drops)]
    public int GreedyDrops()
    {
        var player = new Autoplayer(_folder, seed: 5);
        var played = 0;
        while (played < Drops)
            played += player.PlayMatch(Scenes.Classic, Policy.Greedy, FastForward, Drops - played).Drops;
        return played;
    }
}
