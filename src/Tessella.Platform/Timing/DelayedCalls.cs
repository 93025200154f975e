using Tessella.Platform.Scenes;

namespace Tessella.Platform.Timing;

/// <summary>Calls due after a number of seconds of game time; they belong to one scene and die with it.</summary>
internal sealed class DelayedCalls(App app)
{
    private readonly List<(double Due, Component Owner, Action Action, bool Cosmetic)> _calls = [];
    // the game time at which the earliest call is due, of those that matter and of the cosmetic ones
    private TimerDue _earliest = TimerDue.None;
    private int _clears;

    public int Count => _calls.Count;

    /// <param name="cosmetic">only the picture depends on when it runs: a fast-forward need not stop for it</param>
    public void Schedule(Component owner, Action action, float delaySeconds, bool cosmetic = false)
    {
        var due = app.Time + Math.Max(0, delaySeconds) - 1e-6;
        _calls.Add((due, owner, action, cosmetic));
        _earliest = _earliest.With(due, cosmetic);
    }

    /// <summary>
    /// Seconds of game time until the earliest call is due, of those that matter to the game and of
    /// the cosmetic ones; infinity when none waits.
    /// </summary>
    public TimerDue NextDue() => new(_earliest.Due - app.Time, _earliest.Cosmetic - app.Time);

    public void Run()
    {
        var now = app.Time;
        if (Math.Min(_earliest.Due, _earliest.Cosmetic) > now)
            return;
        // the calls that wait move up over those run, in their order; a call set meanwhile joins at the end
        var clears = _clears;
        var cleared = false;
        var kept = 0;
        double earliestDue = double.PositiveInfinity, earliestCosmetic = double.PositiveInfinity;
        for (var i = 0; i < _calls.Count; i++)
        {
            var call = _calls[i];
            if (call.Due > now)
            {
                // most wait: only those behind a call run are moved
                if (kept != i)
                    _calls[kept] = call;
                kept++;
                if (call.Cosmetic)
                    earliestCosmetic = Math.Min(earliestCosmetic, call.Due);
                else
                    earliestDue = Math.Min(earliestDue, call.Due);
                continue;
            }
            // the object the call was meant for is gone: running it would act on a destroyed scene
            var owner = call.Owner;
            if (owner.IsDestroyed || owner.Node.Scene is null || owner.Node.Scene.IsUnloaded)
                continue;
            call.Action();
            if (_clears != clears)
            {
                // the call cleared the list: the calls set after that are taken from where this one stood
                clears = _clears;
                cleared = true;
                kept = i--;
            }
        }
        if (kept < _calls.Count)
            _calls.RemoveRange(kept, _calls.Count - kept);
        if (!cleared)
        {
            _earliest = new TimerDue(earliestDue, earliestCosmetic);
            return;
        }
        _earliest = TimerDue.None;
        foreach (var (due, _, _, cosmetic) in _calls)
            _earliest = _earliest.With(due, cosmetic);
    }

    public void Clear()
    {
        _clears++;
        _calls.Clear();
        _earliest = TimerDue.None;
    }
}
