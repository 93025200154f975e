namespace Tessella.Platform.Timing;

/// <summary>
/// Runs a game headless as fast as its timers allow: only the frames in which a timed sequence step,
/// a delayed call or the end of a tween falls are run, each as long as the frames it stands for.
/// Timers see the same frame boundaries as when every frame is stepped, so they fire in the same frames
/// and order, and what they change ends the same; only what moves in Update by frame time (a floating
/// text, a counter) takes bigger steps to the same end.
/// </summary>
public static class FastForward
{
    /// <summary>Seconds of real time until the next timer is due in the running scenes; infinity when nothing waits.</summary>
    public static double NextDueIn(this App app)
    {
        var scaled = Math.Min(app.ActiveScene?.NextTimerDue() ?? double.PositiveInfinity, app.Persistent.NextTimerDue());
        var (tweens, unscaled) = app.Tweens.NextEnd();
        scaled = Math.Min(scaled, tweens);
        var real = app.TimeScale > 0 ? scaled / app.TimeScale : double.PositiveInfinity;
        return Math.Min(real, unscaled);
    }

    /// <summary>
    /// Runs frames of the given length, skipping those in which no timer is due, until the condition
    /// holds, nothing waits any more, or the given seconds have passed.
    /// </summary>
    /// <returns>The frames run.</returns>
    public static int Run(this App app, float frame, double maxSeconds, Func<bool>? until = null)
    {
        var frames = 0;
        var elapsed = 0.0;
        while (elapsed < maxSeconds && !(until?.Invoke() ?? false))
        {
            var due = app.NextDueIn();
            if (double.IsPositiveInfinity(due))
                break;
            // the frame in which the timer falls: the frames before it change nothing a timer sees
            var skipped = Math.Max(1, (int)Math.Ceiling(due / frame - 1e-3));
            skipped = (int)Math.Min(skipped, Math.Ceiling((maxSeconds - elapsed) / frame));
            app.Step(skipped * frame);
            elapsed += skipped * frame;
            frames++;
        }
        return frames;
    }
}
