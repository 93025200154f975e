using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessella.Platform;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;

namespace Tessella.Bench;

/// <summary>
/// A fast-forwarded frame of a settled classic match while the effects of a combo fade: a delayed call
/// half a second on, reached in one frame, with <see cref="Fading"/> cosmetic tweens and as many
/// cosmetic calls waiting (they outlast the run), as a clearing leaves its bursts. What it measures is
/// the timers' own share: finding the next one due, the tweens' pass, the calls' pass.
/// </summary>
[MemoryDiagnoser]
public class TimerBenchmarks
{
    public const int Fading = 30;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessella-bench-" + Guid.NewGuid().ToString("N"));
    private App _app = null!;
    private Component _owner = null!;
    private bool _called;
    private Action _call = null!;
    private Func<bool> _wasCalled = null!;

    [GlobalSetup]
    public void CreateGame()
    {
        _app = BenchGame.SettledClassic(_folder);
        _owner = _app.ActiveScene!.Root.AddChild(new Node("Fading")).AddComponent(new Idle());
        for (var i = 0; i < Fading; i++)
        {
            var node = _owner.Node.AddChild(new Node($"Effect{i}"));
            node.TweenScale(new Vector2(2), 1e6f + i).SetCosmetic();
            _owner.InvokeCosmetic(static () => { }, 1e6f + i);
        }
        _call = () => _called = true;
        _wasCalled = () => _called;
        TimerFrameWhileEffectsFade();
        if (_app.Tweens.Count < Fading)
            throw new InvalidOperationException("the effects' tweens did not stay");
    }

    [GlobalCleanup]
    public void RemoveFolder()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int TimerFrameWhileEffectsFade()
    {
        _called = false;
        _owner.Invoke(_call, 0.5f);
        return _app.Run(BenchGame.Frame, 1, _wasCalled);
    }

    private sealed class Idle : Component;
}
