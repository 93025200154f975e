using Tessella.Platform.Scenes;

namespace Tessella.Platform.Timing;

/// <summary>
/// A value moving over time. It belongs to a node (it ends when the node is destroyed) and is
/// known by its target, so every tween of a target can be stopped at once.
/// </summary>
public sealed class Tween
{
    private readonly Tweens _tweens;
    private readonly Action<float> _apply;
    private Action? _onComplete;

    internal Tween(Tweens tweens, object target, Node owner, float duration, Action<float> apply)
    {
        _tweens = tweens;
        Target = target;
        Owner = owner;
        Duration = Math.Max(0f, duration);
        _apply = apply;
    }

    public object Target { get; }
    public Node Owner { get; }
    public float Duration { get; }
    public float Elapsed { get; private set; }
    public Ease Ease { get; private set; } = Ease.Default;
    public bool Unscaled { get; private set; }
    /// <summary>Only the picture depends on it: a fast-forward need not stop at its end.</summary>
    public bool Cosmetic { get; private set; }
    public bool IsDone { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Runs on real time, so it moves while the game clock is paused.</summary>
    public Tween SetUnscaled()
    {
        Unscaled = true;
        Changed();
        return this;
    }

    /// <summary>
    /// Nothing but the picture reads what it moves, nor depends on when it ends: a fast-forward may end
    /// it in a later frame than frame stepping would, on the same last value, and applies its value only
    /// at its end or when the fast-forward stops.
    /// </summary>
    public Tween SetCosmetic()
    {
        Cosmetic = true;
        Changed();
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    public void Kill()
    {
        // a killed tween leaves what it last showed
        CatchUp();
        if (IsDone)
            return;
        IsDone = true;
        Changed();
    }

    /// <summary>Among the tweens that the frames advance, no longer among those added since the last.</summary>
    internal bool Running { get; set; }

    // the earliest ends known of the running tweens may no longer hold
    private void Changed()
    {
        if (Running)
            _tweens.Changed();
    }

    /// <summary>Moved on by fast-forwarded frames and not yet applied: nothing draws or reads a cosmetic value meanwhile.</summary>
    internal bool Unapplied { get; private set; }

    /// <param name="drawn">false in a fast-forwarded frame: a cosmetic tween then only counts its time, and applies at its end</param>
    internal void Advance(float dt, bool drawn = true)
    {
        if (IsDone)
            return;
        if (Owner.IsDestroyed)
        {
            IsDone = true;
            return;
        }
        Elapsed += dt;
        var t = Progress;
        if (t < 1f && Cosmetic && !drawn)
        {
            Unapplied = true;
            return;
        }
        Unapplied = false;
        _apply(Easing.Apply(Ease, t));
        if (t >= 1f)
        {
            IsDone = true;
            _onComplete?.Invoke();
        }
    }

    /// <summary>Applies the value of a tween moved on by fast-forwarded frames, as its last frame would have.</summary>
    internal void CatchUp()
    {
        if (!Unapplied || IsDone || Owner.IsDestroyed)
            return;
        Unapplied = false;
        _apply(Easing.Apply(Ease, Progress));
    }

    private float Progress => Duration <= 0 ? 1f : Math.Min(1f, Elapsed / Duration);
}
