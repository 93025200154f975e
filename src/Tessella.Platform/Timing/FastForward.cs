namespace Tessella.Platform.Timing;

/// <summary>
/// Runs a game headless as fast as its timers allow: only the frames in which a timed sequence step,
/// a delayed call or the end of a tween falls are run, each as long as the frames it stands for.
/// Timers see the same frame boundaries as when every frame is stepped, so they fire in the same frames
/// and order, and what they change ends the same; only what moves in Update by frame time (a floating
/// text, a counter) takes bigger steps to the same end. A timer marked cosmetic (only the picture depends
/// on it) is no reason to run a frame: it falls in the next frame run for another timer, late but to the
/// same end, and the frames run while fast-forwarding are never drawn (<see cref="App.FastForwarding"/>).
/// </summary>
public static class FastForward
{
    /// <summary>Seconds of real time until the next timer is due in the running scenes, cosmetic or not; infinity when nothing waits.</summary>
    public static double NextDueIn(this App app)
    {
        var next = app.NextTimers();
        return Math.Min(next.Due, next.Cosmetic);
    }

    /// <summary>Seconds of real time until the next timer that matters to the game is due, and until the next cosmetic one.</summary>
    private static TimerDue NextTimers(this App app)
    {
        var (tweens, unscaled) = app.Tweens.NextEnd();
        var scaled = app.Persistent.NextTimerDue().Min(tweens);
        if (app.ActiveScene is { } scene)
            scaled = scaled.Min(scene.NextTimerDue());
        var real = app.TimeScale > 0 ? new TimerDue(scaled.Due / app.TimeScale, scaled.Cosmetic / app.TimeScale) : TimerDue.None;
        return real.Min(unscaled);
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
        var outer = app.FastForwarding;
        app.FastForwarding = true;
        try
        {
            while (elapsed < maxSeconds && !(until?.Invoke() ?? false))
            {
                // a cosmetic timer is run in the next frame that has to run anyway, or once only such timers wait
                var next = app.NextTimers();
                var due = double.IsPositiveInfinity(next.Due) ? next.Cosmetic : next.Due;
                if (double.IsPositiveInfinity(due))
                    break;
                // the frame in which the timer falls: the frames before it change nothing a timer sees
                var skipped = Math.Max(1, (int)Math.Ceiling(due / frame - 1e-3));
                skipped = (int)Math.Min(skipped, Math.Ceiling((maxSeconds - elapsed) / frame));
                app.Step(skipped * frame);
                elapsed += skipped * frame;
                frames++;
            }
        }
        finally
        {
            app.FastForwarding = outer;
            if (!outer)
                app.Tweens.CatchUp();
        }
        return frames;
    }
}

/// <summary>Seconds until the next timer that matters to the game and until the next cosmetic one; infinity for none.</summary>
internal readonly record struct TimerDue(double Due, double Cosmetic)
{
    public static readonly TimerDue None = new(double.PositiveInfinity, double.PositiveInfinity);

    public TimerDue With(double due, bool cosmetic) =>
        cosmetic ? this with { Cosmetic = Math.Min(Cosmetic, due) } : this with { Due = Math.Min(Due, due) };

    public TimerDue Min(TimerDue other) => new(Math.Min(Due, other.Due), Math.Min(Cosmetic, other.Cosmetic));
}
