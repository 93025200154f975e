using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;

namespace Tessella.Tests.Platform;

public class FastForwardTests
{
    private const float Frame = 1f / 60;

    /// <summary>A sequence of uneven waits, a delayed call and a tween, each writing down the game time of the frame it acts in.</summary>
    private static (Fixture, List<string>) Timers()
    {
        var f = new Fixture();
        var owner = f.Scene.Root.AddChild(new Node("owner")).AddComponent<Probe>();
        var log = new List<string>();
        owner.StartSequence(Steps());
        owner.Invoke(() => log.Add($"call {f.App.Time:F3}"), 0.3f);
        owner.Node.TweenScale(new Vector2(2), 0.25f).OnComplete(() => log.Add($"tween {f.App.Time:F3} {owner.Node.Scale.X}"));
        return (f, log);

        IEnumerator<float> Steps()
        {
            foreach (var wait in new[] { 0.05f, 0.05f, 0.2f, 0f, 0.1f })
            {
                log.Add($"step {f.App.Time:F3}");
                yield return wait;
            }
            log.Add($"end {f.App.Time:F3}");
        }
    }

    [Fact]
    public void Fast_forward_fires_every_timer_in_the_frame_and_order_of_frame_stepping_and_stops_when_nothing_waits()
    {
        var (stepped, steppedLog) = Timers();
        stepped.Step(60);
        var (forwarded, forwardedLog) = Timers();

        var frames = forwarded.App.Run(Frame, maxSeconds: 10);

        Assert.Equal(steppedLog, forwardedLog);
        Assert.True(frames < 10, $"{frames} frames run");
        Assert.Equal(double.PositiveInfinity, forwarded.App.NextDueIn());
        Assert.Equal(0, forwarded.App.Run(Frame, maxSeconds: 10));
    }

    [Fact]
    public void Fast_forward_stops_when_its_condition_holds_or_its_time_is_up()
    {
        var (f, log) = Timers();
        f.App.Run(Frame, maxSeconds: 10, until: () => log.Count == 3);
        Assert.Equal(3, log.Count);

        // a timer that always rearms itself is cut off by the time given
        var g = new Fixture();
        var owner = g.Scene.Root.AddChild(new Node("owner")).AddComponent<Probe>();
        owner.StartSequence(Forever());
        g.App.Run(Frame, maxSeconds: 2);
        Assert.InRange(g.App.Time, 1.99, 2.01);

        static IEnumerator<float> Forever()
        {
            while (true)
                yield return 0.5f;
        }
    }

    // Catches a cosmetic timer that still costs a frame of its own, one left undone or cut short when its
    // frame is skipped, one not showing its value when a run ends in its midst, one never run once only
    // such timers wait, and the flag left on after a run.
    [Fact]
    public void Cosmetic_timers_fall_in_the_frames_run_anyway_and_end_as_when_stepped()
    {
        var f = new Fixture();
        var owner = f.Scene.Root.AddChild(new Node("owner")).AddComponent<Probe>();
        var log = new List<string>();
        var drawn = new List<bool>();
        owner.StartSequence(Steps());
        owner.InvokeCosmetic(() => log.Add("cosmetic call"), 0.1f);
        owner.Node.TweenScale(new Vector2(2), 0.2f).SetCosmetic().OnComplete(() => log.Add($"cosmetic tween {owner.Node.Scale.X}"));
        var late = f.Scene.Root.AddChild(new Node("late"));
        var midway = f.Scene.Root.AddChild(new Node("midway"));
        midway.TweenScale(new Vector2(3), 1f).SetCosmetic();

        var frames = f.App.Run(Frame, maxSeconds: 10, until: () => log.Contains("step"));

        Assert.Equal(1, frames);
        // late: in the frame of the step, after it
        Assert.Equal(["step", "cosmetic call", "cosmetic tween 2"], log);
        Assert.False(f.App.FastForwarding);
        Assert.Equal([true], drawn);
        // half way with the default ease: 1 + 2 * 0.75
        Assert.Equal(2.5f, midway.Scale.X, 0.001f);

        // with only cosmetic timers waiting a run still takes them to their end
        late.TweenScale(new Vector2(3), 0.4f).SetCosmetic();
        owner.InvokeCosmetic(() => log.Add("last call"), 0.7f);
        // at 0.4 s, 0.5 s (the midway tween's end) and 0.7 s
        Assert.Equal(3, f.App.Run(Frame, maxSeconds: 10));
        Assert.Equal(3, late.Scale.X);
        Assert.Equal(3, midway.Scale.X);
        Assert.Equal("last call", log[^1]);
        Assert.Equal(double.PositiveInfinity, f.App.NextDueIn());

        IEnumerator<float> Steps()
        {
            yield return 0.5f;
            drawn.Add(f.App.FastForwarding);
            log.Add("step");
        }
    }
}
