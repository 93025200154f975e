using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;

namespace Tessella.Tests.Platform;

/// <summary>A released tween is reused once ended: a later tween that gets it must run as a new one.</summary>
public class TweenReuseTests
{
    /// <summary>The scale of a node every frame of a half-second tween, shown for a second.</summary>
    private static List<Vector2> Frames(Fixture f, Node node, Func<Tween> start)
    {
        start();
        var frames = new List<Vector2>();
        for (var i = 0; i < 30; i++)
        {
            f.Step(1, 0.05f);
            frames.Add(node.Scale);
        }
        return frames;
    }

    // Catches a reused tween that keeps its last ease, time, clock, cosmetic mark or callback, a tween
    // reused in the very pass its last use ended in, and an old target that can still stop it.
    [Fact]
    public void A_tween_reused_runs_as_a_new_one_and_only_its_new_target_stops_it()
    {
        var f = new Fixture();
        var old = f.Scene.Root.AddChild(new Node("old"));
        var node = f.Scene.Root.AddChild(new Node("n"));
        var calls = new List<string>();
        Tween? startedInPass = null;
        var first = old.TweenScale(new Vector2(3), 0.3f).SetEase(Ease.OutBack).SetUnscaled().SetCosmetic().OnComplete(() => calls.Add("old"));
        first.Release();
        // ends in the same pass, after the first
        old.TweenX(5, 0.3f).OnComplete(() => startedInPass = node.TweenScale(new Vector2(2), 0.01f));
        f.Step(10, 0.05f);
        Assert.NotSame(first, startedInPass);

        f.App.TimeScale = 0.5f;
        var reused = Frames(f, node, () =>
        {
            var again = node.TweenScale(Vector2.One, new Vector2(4), 0.5f).OnComplete(() => calls.Add("new"));
            Assert.Same(first, again);
            old.KillTweens();
            return again;
        });

        var g = new Fixture();
        g.App.TimeScale = 0.5f;
        var fresh = g.Scene.Root.AddChild(new Node("n"));
        var expected = Frames(g, fresh, () => fresh.TweenScale(Vector2.One, new Vector2(4), 0.5f));

        Assert.Equal(expected, reused);
        Assert.Equal(["old", "new"], calls);
    }

    // Catches a handle kept by a released tween's first caller that stops whatever tween reuses the
    // object later: the burst that put its own away once stopped another burst's growth this way.
    [Fact]
    public void A_kept_handle_stops_its_own_tween_and_not_the_one_that_reuses_it()
    {
        var f = new Fixture();
        var mine = f.Scene.Root.AddChild(new Node("mine"));
        var theirs = f.Scene.Root.AddChild(new Node("theirs"));

        var early = mine.TweenScale(new Vector2(3), 0.5f).Release();
        f.Step(1, 0.05f);
        early.Kill();
        var stoppedAt = mine.Scale;
        f.Step(3, 0.05f);
        Assert.Equal(stoppedAt, mine.Scale);

        var kept = mine.TweenScale(Vector2.One, new Vector2(2), 0.1f).Release();
        f.Step(5, 0.05f);
        var later = theirs.TweenScale(Vector2.One, new Vector2(4), 0.5f);
        kept.Kill();
        f.Step(20, 0.05f);

        Assert.False(f.App.Tweens.IsTweening(theirs));
        Assert.Equal(new Vector2(4), theirs.Scale);
        Assert.True(later.IsDone);
    }
}
