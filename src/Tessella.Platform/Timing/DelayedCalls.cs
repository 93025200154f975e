using Tessella.Platform.Scenes;

namespace Tessella.Platform.Timing;

/// <summary>Calls due after a number of seconds of game time; they belong to one scene and die with it.</summary>
internal sealed class DelayedCalls(App app)
{
    private readonly List<(double Due, Component Owner, Action Action)> _calls = [];

    public int Count => _calls.Count;

    public void Schedule(Component owner, Action action, float delaySeconds) =>
        _calls.Add((app.Time + Math.Max(0, delaySeconds) - 1e-6, owner, action));

    /// <summary>Seconds of game time until the earliest call is due; infinity when none waits.</summary>
    public double NextDue()
    {
        var next = double.PositiveInfinity;
        foreach (var (due, _, _) in _calls)
            next = Math.Min(next, due - app.Time);
        return next;
    }

    public void Run()
    {
        if (_calls.Count == 0)
            return;
        var now = app.Time;
        for (var i = 0; i < _calls.Count; i++)
        {
            var (due, owner, action) = _calls[i];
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
