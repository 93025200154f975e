using Tessella.Platform.Scenes;

namespace Tessella.Platform.Timing;

/// <summary>Calls due after a number of seconds of game time; they belong to one scene and die with it.</summary>
internal sealed class DelayedCalls(App app)
{
    private readonly List<(double Due, Component Owner, Action Action, bool Cosmetic)> _calls = [];

    public int Count => _calls.Count;

    /// <param name="cosmetic">only the picture depends on when it runs: a fast-forward need not stop for it</param>
    public void Schedule(Component owner, Action action, float delaySeconds, bool cosmetic = false) =>
        _calls.Add((app.Time + Math.Max(0, delaySeconds) - 1e-6, owner, action, cosmetic));

    /// <summary>
    /// Seconds of game time until the earliest call is due, of those that matter to the game and of
    /// the cosmetic ones; infinity when none waits.
    /// </summary>
    public TimerDue NextDue()
    {
        var next = TimerDue.None;
        foreach (var (due, _, _, cosmetic) in _calls)
            next = next.With(due, cosmetic);
        return new TimerDue(next.Due - app.Time, next.Cosmetic - app.Time);
    }

    public void Run()
    {
        if (_calls.Count == 0)
            return;
        var now = app.Time;
        for (var i = 0; i < _calls.Count; i++)
        {
            var (due, owner, action, _) = _calls[i];
            if (due > now)
                continue;
            _calls.RemoveAt(i--);
            // the object the call was meant for is gone: running it would act on a destroyed scene
            if (owner.IsDestroyed || owner.Node.Scene is null || owner.Node.Scene.IsUnloaded)
                continue;
            action();
        }
    }

    public void Clear() => _calls.Clear();
}
