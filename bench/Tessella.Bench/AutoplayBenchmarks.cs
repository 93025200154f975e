using BenchmarkDotNet.Attributes;
using Tessella.Game.Autoplay;
using Tessella.Game.Menus;

namespace Tessella.Bench;

/// <summary>
/// Autoplay runs of 2,000 drops, matches one after another, the rules checked after every drop, by
/// either policy: the classic board fast-forwarded (only the frames in which a timer falls) and stepped
/// frame by frame as a window would run it, for the ratio; and each minigame fast-forwarded, with its
/// turns, changes and bombs; and the classic board with every match's scene loaded anew instead of the
/// next match started on the scene of the last. Drops per second = 1 / mean.
/// </summary>
[MemoryDiagnoser]
public class AutoplayBenchmarks
{
    public const int Drops = 2_000;

    /// <summary>One board's run: its scene, whether every frame is stepped, and the minigame actions.</summary>
    public sealed record Run(int Scene, bool FastForward, Actions Actions, bool Reload = false)
    {
        public override string ToString() =>
            $"{Scene}{(FastForward ? "" : " stepped")}{(Actions == Actions.None ? "" : " actions")}{(Reload ? " reload" : "")}";
    }

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessella-bench-" + Guid.NewGuid().ToString("N"));

    [Params(Policy.Random, Policy.Greedy)]
    public Policy Policy { get; set; }

    [ParamsSource(nameof(Runs))]
    public Run Board { get; set; } = null!;

    public static IEnumerable<Run> Runs() =>
    [
        new(Scenes.Classic, true, Actions.None),
        new(Scenes.Classic, false, Actions.None),
        new(Scenes.Classic, true, Actions.None, Reload: true),
        .. new[] { Scenes.FiveKinds, Scenes.RockClearing, Scenes.EndlessRocks, Scenes.ColorMatch, Scenes.RockResistant }
            .Select(s => new Run(s, true, Actions.All)),
    ];

    [GlobalCleanup]
    public void RemoveFolder()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <returns>The drops played.</returns>
    [Benchmark(OperationsPerInvoke = Drops)]
    public int Drop()
    {
        var player = new Autoplayer(_folder, seed: 5, Board.Reload);
        var played = 0;
        while (played < Drops)
            played += player.PlayMatch(Board.Scene, Policy, Board.Actions, Board.FastForward, Drops - played).Drops;
        return played;
    }
}
