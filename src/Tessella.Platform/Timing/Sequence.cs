using Tessella.Platform.Scenes;

namespace Tessella.Platform.Timing;

/// <summary>
/// A timed sequence: an iterator that yields how many seconds to wait before its next step
/// (0 waits one frame). It belongs to a component and ends when that component is destroyed,
/// switched off or hidden, so showing it again starts afresh.
/// </summary>
public sealed class Sequence
{
    private readonly IEnumerator<float> _steps;

    internal Sequence(Component owner, IEnumerator<float> steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }
    internal float Remaining { get; set; }

    public void Stop() => IsDone = true;

    internal void Advance()
    {
        if (IsDone)
            return;
        if (Owner.IsDestroyed || !Owner.IsActiveAndEnabled || !_steps.MoveNext())
        {
            IsDone = true;
            return;
        }
        Remaining = _steps.Current;
    }
}

internal sealed class SequenceRunner
{
    // a wait this close to zero is due: 0.05 s steps summed in floats must not slip a frame
    private const float Epsilon = 1e-5f;
    private readonly List<Sequence> _running = [];

    public int Count => _running.Count;

    public Sequence Start(Component owner, IEnumerator<float> steps)
    {
        var sequence = new Sequence(owner, steps);
        sequence.Advance();
        if (!sequence.IsDone)
            _running.Add(sequence);
        return sequence;
    }

    public void Tick(float dt)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsDone)
                continue;
            if (s.Owner.IsDestroyed || !s.Owner.IsActiveAndEnabled)
            {
                s.Stop();
                continue;
            }
            s.Remaining -= dt;
            if (s.Remaining <= Epsilon)
                s.Advance();
        }
        _running.RemoveAll(static s => s.IsDone);
    }

    /// <summary>Seconds of game time until the earliest step of a running sequence is due; infinity when none runs.</summary>
    public float NextDue()
    {
        var next = float.PositiveInfinity;
        foreach (var s in _running)
            if (!s.IsDone && s.Remaining < next)
                next = s.Remaining;
        return next;
    }

    public void StopOwnedBy(Component owner)
    {
        foreach (var s in _running)
            if (s.Owner == owner)
                s.Stop();
    }

    public void Clear()
    {
        foreach (var s in _running)
            s.Stop();
        _running.Clear();
    }
}
