using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;

namespace Tessella.Tests.Platform;

/// <summary>What a fast-forward waits for while timers are killed, changed and set from other timers.</summary>
public class TimerDueTests
{
    private const float Frame = 1f / 60;

    // Catches a fast-forward that still waits for a tween killed by another tween's end in the same
    // frame or killed between frames, or that stops for the end of a tween made cosmetic once it ran:
    // each would cost a frame of its own.
    [Fact]
    public void A_tween_killed_or_made_cosmetic_once_running_costs_no_frame()
    {
        var f = new Fixture();
        Node Add(string name) => f.Scene.Root.AddChild(new Node(name));
        var (killedInFrame, ends, killedBetween, madeCosmetic) = (Add("killed in frame"), Add("ends"), Add("killed between"), Add("made cosmetic"));
        killedInFrame.TweenScale(new Vector2(2), 0.3f);
        // advanced after the one it kills, in the first frame
        ends.TweenScale(new Vector2(2), Frame).OnComplete(killedInFrame.KillTweens);
        killedBetween.TweenScale(new Vector2(2), 0.5f);
        var cosmetic = madeCosmetic.TweenScale(new Vector2(2), 2f);
        var owner = Add("owner").AddComponent<Probe>();
        var stepped = false;
        owner.StartSequence(Step());

        f.Step();
        Assert.Equal(0.5 - Frame, f.App.NextDueIn(), 4);
        killedBetween.KillTweens();
        Assert.Equal(2 - Frame, f.App.NextDueIn(), 4);
        f.Step();
        cosmetic.SetCosmetic();

        // only the step's, in which the cosmetic end falls
        Assert.Equal(1, f.App.Run(Frame, maxSeconds: 10));
        Assert.True(stepped);
        Assert.Equal(2, madeCosmetic.Scale.X);
        Assert.InRange(killedInFrame.Scale.X, 1.01f, 1.99f);
        Assert.Equal(0, f.App.Tweens.Count);

        IEnumerator<float> Step()
        {
            yield return 3f;
            stepped = true;
        }
    }

    // Catches a call set by a call (later, or due at once) that a fast-forward misses or runs in
    // another frame than stepping, and one that keeps waiting for a call already run.
    [Fact]
    public void Calls_set_from_calls_run_as_when_stepped_and_nothing_waits_after_the_last()
    {
        List<string> Calls(bool fastForward)
        {
            var f = new Fixture();
            var owner = f.Scene.Root.AddChild(new Node("owner")).AddComponent<Probe>();
            var log = new List<string>();
            owner.Invoke(() =>
            {
                log.Add($"first {f.App.Time:F3}");
                owner.Invoke(() => log.Add($"later {f.App.Time:F3}"), 0.25f);
                owner.Invoke(() => log.Add($"at once {f.App.Time:F3}"), 0);
            }, 0.5f);
            owner.Invoke(() => log.Add($"last {f.App.Time:F3}"), 1f);
            if (fastForward)
            {
                Assert.Equal(3, f.App.Run(Frame, maxSeconds: 10));
                Assert.Equal(double.PositiveInfinity, f.App.NextDueIn());
            }
            else
            {
                f.Step(90);
            }
            return log;
        }

        Assert.Equal(Calls(fastForward: false), Calls(fastForward: true));
    }

    // Catches a call that stops its scene's timers and still has the calls it ended run, or loses
    // those it sets after, or a fast-forward that waits for an ended one.
    [Fact]
    public void A_call_that_stops_the_scene_timers_ends_the_others_and_keeps_those_it_sets_after()
    {
        var f = new Fixture();
        var owner = f.Scene.Root.AddChild(new Node("owner")).AddComponent<Probe>();
        var log = new List<string>();
        owner.Invoke(() =>
        {
            log.Add($"stop {f.App.Time:F3}");
            f.Scene.StopTimers();
            owner.Invoke(() => log.Add($"at once {f.App.Time:F3}"), 0);
            owner.Invoke(() => log.Add($"later {f.App.Time:F3}"), 0.2f);
        }, 0.1f);
        owner.Invoke(() => log.Add("ended with the others"), 0.1f);
        owner.Invoke(() => log.Add("ended later"), 0.5f);

        Assert.Equal(2, f.App.Run(Frame, maxSeconds: 10));

        Assert.Equal(["stop 0.100", "at once 0.100", "later 0.300"], log);
        Assert.Equal(double.PositiveInfinity, f.App.NextDueIn());
    }
}
