/*
 * Checks sequences, delayed calls and tweens by advancing a `Fixture` in frames of known length
 * and looking at what has run by then. Each is started from a component or node in the scene, and
 * the tests follow it both to its normal end and to an early one, when its owner is destroyed,
 * switched off or unloaded. Early endings are followed by enough further frames for the dropped
 * work to have shown itself.
 */
using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;

namespace Tessella.Tests.Platform;

public class TimingTests
{
    /// <summary>
    /// Logs the game time at each step, then yields the seconds to wait before the next, so the
    /// length of `at` tells how far the sequence got.
    /// </summary>
    private static IEnumerator<float> Steps(List<double> at, Component owner, int count)
    {
        for (var i = 0; i < count; i++)
        {
            at.Add(owner.App.Time);
            yield return 0.05f;
        }
    }

    [Fact]
    public void A_sequence_runs_its_first_step_at_once_then_one_step_per_wait()
    {
        var f = new Fixture();
        var owner = f.Scene.Root.AddChild(new Node("owner")).AddComponent<Probe>();
        var at = new List<double>();

        // The body runs up to its first `yield` inside this call, which is why one time is logged
        // before any frame.
        owner.StartSequence(Steps(at, owner, 3));
        Assert.Single(at);
        // Ten frames of 0.01 reach 0.1, just enough for the steps at 0, 0.05 and 0.1; rounding
        // hides the drift of summed floats.
        f.Step(10, 0.01f);

        Assert.Equal([0, 0.05, 0.1], at.Select(t => Math.Round(t, 3)));
    }

    [Fact]
    public void A_sequence_ends_with_its_owner()
    {
        var f = new Fixture();
        var owner = f.Scene.Root.AddChild(new Node("owner")).AddComponent<Probe>();
        var at = new List<double>();
        owner.StartSequence(Steps(at, owner, 10));

        owner.Node.Destroy();
        f.Step(30);

        Assert.Single(at);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sequence_ends_when_its_owner_is_hidden_or_switched_off_even_if_back_before_the_next_frame(bool hide)
    {
        var f = new Fixture();
        var owner = f.Scene.Root.AddChild(new Node("owner")).AddComponent<Probe>();
        var at = new List<double>();
        owner.StartSequence(Steps(at, owner, 10));

        // No frame passes between off and on, so the sequence must end at the switch itself; a
        // check made once per frame would find the owner active and let it go on.
        if (hide)
        {
            owner.Node.SetActive(false);
            owner.Node.SetActive(true);
        }
        else
        {
            owner.Enabled = false;
            owner.Enabled = true;
        }
        f.Step(30);

        Assert.Single(at);
    }

    [Fact]
    public void A_delayed_call_runs_on_time_and_is_dropped_when_its_scene_unloads()
    {
        var f = new Fixture();
        var owner = f.Scene.Root.AddChild(new Node("owner")).AddComponent<Probe>();
        var ran = new List<string>();
        owner.Invoke(() => ran.Add("soon"), 0.1f);
        owner.Invoke(() => ran.Add("after unload"), 1f);

        // Nine frames reach 0.09, short of the 0.1 delay, and two more pass it at 0.11.
        f.Step(9, 0.01f);
        Assert.Empty(ran);
        f.Step(2, 0.01f);
        Assert.Equal(["soon"], ran);

        f.App.LoadScene(1);
        // Two seconds of frames, well past the one-second call that the unload should have
        // dropped.
        f.Step(120);
        Assert.Equal(["soon"], ran);
    }

    [Theory]
    [InlineData(Ease.Default)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.Linear)]
    public void A_tween_reaches_its_end_value_and_then_calls_back_once(Ease ease)
    {
        var f = new Fixture();
        var node = f.Scene.Root.AddChild(new Node("n"));
        var done = 0;

        node.TweenScale(Vector2.Zero, new Vector2(2), 0.5f).SetEase(ease).OnComplete(() => done++);
        // At 0.4 of 0.5 seconds the tween is still under way; the upper bound lies above the
        // target of 2 to leave room for an overshoot. The next 0.4 seconds run past the end, so a
        // repeated callback would be counted.
        f.Step(20, 0.02f);
        Assert.InRange(node.Scale.X, 0.01f, 2.2f);
        f.Step(20, 0.02f);

        Assert.Equal(new Vector2(2), node.Scale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Killing_the_tweens_of_a_target_stops_them_where_they_are_and_a_destroyed_node_stops_its_own()
    {
        var f = new Fixture();
        var a = f.Scene.Root.AddChild(new Node("a"));
        var b = f.Scene.Root.AddChild(new Node("b"));
        var completed = 0;
        a.TweenX(100, 1).OnComplete(() => completed++);
        b.TweenX(100, 1).OnComplete(() => completed++);

        f.Step(10, 0.05f);
        a.KillTweens();
        var stoppedAt = a.Position.X;
        b.Destroy();
        // Another 1.5 seconds would have finished both one-second tweens. Neither calls back, as
        // being stopped is not completing, and a count of zero shows that they were also removed.
        f.Step(30, 0.05f);

        Assert.Equal(stoppedAt, a.Position.X);
        Assert.InRange(stoppedAt, 1, 99);
        Assert.Equal(0, completed);
        Assert.Equal(0, f.App.Tweens.Count);
    }
}
