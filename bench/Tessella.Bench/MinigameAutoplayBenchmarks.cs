using BenchmarkDotNet.Attributes;
using Tessella.Game;
using Tessella.Game.Autoplay;
using Tessella.Game.Menus;
using Tessella.Platform.Device;
using Tessella.Platform.Services;

namespace Tessella.Bench;

/// <summary>
/// A thousand drops of a minigame played by the autoplayer, clearings, rocks, colour matches, turns,
/// changes and bombs included, in tenth-of-a-second steps: drops per second is 1000 over the mean.
/// </summary>
[MemoryDiagnoser]
[IterationCount(10)]
public class MinigameAutoplayBenchmarks
{
    public const int Drops = 1000;

    private Autoplayer _player = null!;

    [Params(Scenes.FiveKinds, Scenes.RockClearing, Scenes.EndlessRocks, Scenes.ColorMatch, Scenes.RockResistant)]
    public int Scene { get; set; }

    [GlobalSetup]
    public void CreateGame()
    {
        var game = TessellaGame.Create(new AppServices
        {
            Random = new RandomSource(7),
            Log = new SilentLog(),
            Audio = new SilentAudio(),
            Clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc)),
            DataFolder = Path.Combine(Path.GetTempPath(), "tessella-bench-" + Guid.NewGuid().ToString("N")),
        }, Scene);
        game.App.Step(Autoplayer.StepSeconds);
        _player = new Autoplayer(game.App, Scene, 7);
    }

    [Benchmark]
    public void ThousandDrops() => _player.Play(Drops);
}
