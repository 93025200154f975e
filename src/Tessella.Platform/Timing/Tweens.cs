using System.Numerics;
using System.Runtime.InteropServices;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Platform.Timing;

/// <summary>Runs every tween once a frame, after the timers.</summary>
public sealed class Tweens
{
    private readonly List<Tween> _running = [];
    private readonly List<Tween> _added = [];
    // ended tweens nobody holds, to be reused; those that end in a pass join them after it
    private readonly Stack<Tween> _free = new();
    private readonly List<Tween> _ended = [];
    // the earliest ends of the running tweens, found by the frame's pass over them and good until a
    // running tween is killed or changes how it counts; the ones added since are looked at when asked
    private TimerDue _scaledEnd = TimerDue.None, _unscaledEnd = TimerDue.None;
    private bool _endsKnown = true;
    private int _changes;

    public int Count => _running.Count + _added.Count;

    /// <summary>A tween of any value: apply receives the eased progress, 0 at the start and 1 at the end.</summary>
    public Tween Start(object target, Node owner, float duration, Action<float> apply, Ease ease = Ease.Default) =>
        Start(Tween.Kind.Custom, target, owner, duration, apply).SetEase(ease);

    internal Tween Start(Tween.Kind kind, object target, Node owner, float duration, Action<float>? apply = null)
    {
        if (!_free.TryPop(out var tween))
            tween = new Tween(this);
        tween.Reset(kind, target, owner, duration, apply);
        _added.Add(tween);
        return tween;
    }

    public void Kill(object target)
    {
        KillIn(_running, target);
        KillIn(_added, target);
    }

    private static void KillIn(List<Tween> list, object target)
    {
        foreach (var t in CollectionsMarshal.AsSpan(list))
            if (ReferenceEquals(t.Target, target))
                t.Kill();
    }

    /// <summary>Stops every tween whose node is in the scene.</summary>
    public void KillOwnedIn(Scene scene)
    {
        foreach (var list in (ReadOnlySpan<List<Tween>>)[_running, _added])
            foreach (var t in list)
                if (t.Owner.Scene == scene)
                    t.Kill();
    }

    public bool IsTweening(object target) =>
        _running.Exists(t => !t.IsDone && ReferenceEquals(t.Target, target)) || _added.Exists(t => !t.IsDone && ReferenceEquals(t.Target, target));

    /// <summary>A running tween was killed or now counts its time otherwise: the earliest ends are found again when next asked.</summary>
    internal void Changed()
    {
        _changes++;
        _endsKnown = false;
    }

    /// <summary>
    /// Seconds until the earliest tween ends, on game time and on real time, of those that matter to the
    /// game and of the cosmetic ones; infinity when none runs.
    /// </summary>
    internal (TimerDue Scaled, TimerDue Unscaled) NextEnd()
    {
        if (!_endsKnown)
        {
            _scaledEnd = _unscaledEnd = TimerDue.None;
            foreach (var t in CollectionsMarshal.AsSpan(_running))
                EndOf(t, ref _scaledEnd, ref _unscaledEnd);
            _endsKnown = true;
        }
        var (scaled, unscaled) = (_scaledEnd, _unscaledEnd);
        foreach (var t in CollectionsMarshal.AsSpan(_added))
            EndOf(t, ref scaled, ref unscaled);
        return (scaled, unscaled);
    }

    private static void EndOf(Tween t, ref TimerDue scaled, ref TimerDue unscaled)
    {
        if (t.IsDone)
            return;
        var left = t.Duration - t.Elapsed;
        if (t.Unscaled)
            unscaled = unscaled.With(left, t.Cosmetic);
        else
            scaled = scaled.With(left, t.Cosmetic);
    }

    /// <param name="drawn">false in a fast-forwarded frame, in which cosmetic tweens only count their time</param>
    internal void Tick(float dt, float unscaledDt, bool drawn = true)
    {
        if (_added.Count > 0)
        {
            foreach (var t in CollectionsMarshal.AsSpan(_added))
                t.Running = true;
            _running.AddRange(_added);
            _added.Clear();
        }
        var count = _running.Count;
        if (count == 0)
            return;
        var changes = _changes;
        TimerDue scaled = TimerDue.None, unscaled = TimerDue.None;
        // the tweens that go on move up over the ended ones, in their order; a callback that looks
        // through the list meanwhile meets some twice, which killing and asking tolerate. Nothing is
        // added to or taken from the list during the pass: a tween started meanwhile waits in _added.
        var running = CollectionsMarshal.AsSpan(_running);
        var kept = 0;
        for (var i = 0; i < running.Length; i++)
        {
            var t = running[i];
            t.Advance(t.Unscaled ? unscaledDt : dt, drawn);
            if (t.IsDone)
            {
                if (t.Released)
                    _ended.Add(t);
                continue;
            }
            // a tween stays where it is until one before it ends: storing it again would cost a write barrier
            if (kept != i)
                running[kept] = t;
            kept++;
            EndOf(t, ref scaled, ref unscaled);
        }
        _running.RemoveRange(kept, count - kept);
        if (_changes == changes)
        {
            Free();
            (_scaledEnd, _unscaledEnd) = (scaled, unscaled);
            _endsKnown = true;
            return;
        }
        // a callback killed a tween already passed: it leaves now, as every ended one does
        foreach (var t in CollectionsMarshal.AsSpan(_running))
            if (t.IsDone && t.Released)
                _ended.Add(t);
        _running.RemoveAll(static t => t.IsDone);
        Free();
        _endsKnown = false;
    }

    // a tween that ended in the pass is reused only after it: a callback looking through the list may meet it still
    private void Free()
    {
        if (_ended.Count == 0)
            return;
        foreach (var t in CollectionsMarshal.AsSpan(_ended))
            _free.Push(t);
        _ended.Clear();
    }

    /// <summary>At the end of a fast-forward: every cosmetic tween shows its value, as after frame stepping.</summary>
    internal void CatchUp()
    {
        foreach (var t in _running)
            t.CatchUp();
    }
}

/// <summary>The tweens the game uses, started from what they move.</summary>
public static class TweenExtensions
{
    public static Tween TweenScale(this Node node, Vector2 to, float duration) => node.TweenScale(node.Scale, to, duration);

    public static Tween TweenScale(this Node node, Vector2 from, Vector2 to, float duration)
    {
        node.Scale = from;
        var tween = node.App.Tweens.Start(Tween.Kind.Scale, node, node, duration);
        tween.Scales(from, to);
        return tween;
    }

    /// <summary>Shakes the scale around its current value and settles back on it.</summary>
    public static Tween TweenPunchScale(this Node node, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tween = node.App.Tweens.Start(Tween.Kind.Punch, node, node, duration).SetEase(Ease.Linear);
        tween.Shakes(node.Scale, punch, vibrato, elasticity);
        return tween;
    }

    public static Tween TweenX(this Node node, float to, float duration)
    {
        var from = node.Position.X;
        return node.App.Tweens.Start(node, node, duration, t => node.Position = node.Position with { X = from + (to - from) * t });
    }

    public static Tween TweenColor(this Graphic graphic, Color to, float duration) => graphic.TweenColor(graphic.Color, to, duration);

    public static Tween TweenColor(this Graphic graphic, Color from, Color to, float duration)
    {
        graphic.Color = from;
        var tween = graphic.App.Tweens.Start(Tween.Kind.Colour, graphic, graphic.Node, duration);
        tween.Colours(from, to);
        return tween;
    }

    public static Tween TweenAlpha(this Graphic graphic, float to, float duration) =>
        graphic.TweenAlpha(graphic.Color.A, to, duration);

    public static Tween TweenAlpha(this Graphic graphic, float from, float to, float duration)
    {
        graphic.Color = graphic.Color.WithAlpha(from);
        var tween = graphic.App.Tweens.Start(Tween.Kind.Alpha, graphic, graphic.Node, duration);
        tween.Fades(from, to);
        return tween;
    }

    public static void KillTweens(this Node node) => node.App.Tweens.Kill(node);

    public static void KillTweens(this Graphic graphic) => graphic.App.Tweens.Kill(graphic);
}
