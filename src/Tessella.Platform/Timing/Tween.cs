using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Platform.Timing;

/// <summary>
/// A value moving over time. It belongs to a node (it ends when the node is destroyed) and is
/// known by its target, so every tween of a target can be stopped at once.
/// </summary>
public sealed class Tween
{
    /// <summary>What a tween moves: the common ones apply their values themselves, without a delegate made for each.</summary>
    internal enum Kind : byte { Custom, Scale, Punch, Alpha, Colour }

    private readonly Tweens _tweens;
    private Kind _kind;
    private Action<float>? _apply;
    private Action? _onComplete;
    // from and to of a scale, or the rest and the punch of a shake
    private Vector2 _fromScale, _toScale;
    private float _fromAlpha, _toAlpha;
    private Color _fromColour, _toColour;
    private int _vibrato;
    private float _elasticity;

    internal Tween(Tweens tweens) => _tweens = tweens;

    /// <summary>Readies a new or reused tween: nothing of an earlier one is kept.</summary>
    internal void Reset(Kind kind, object target, Node owner, float duration, Action<float>? apply)
    {
        _kind = kind;
        Generation++;
        Target = target;
        Owner = owner;
        Duration = Math.Max(0f, duration);
        _apply = apply;
        _onComplete = null;
        Elapsed = 0;
        Ease = Ease.Default;
        Unscaled = Cosmetic = IsDone = Running = Unapplied = Released = false;
    }

    internal void Scales(Vector2 from, Vector2 to) => (_fromScale, _toScale) = (from, to);

    internal void Shakes(Vector2 rest, Vector2 punch, int vibrato, float elasticity) =>
        (_fromScale, _toScale, _vibrato, _elasticity) = (rest, punch, vibrato, elasticity);

    internal void Fades(float from, float to) => (_fromAlpha, _toAlpha) = (from, to);

    internal void Colours(Color from, Color to) => (_fromColour, _toColour) = (from, to);

    public object Target { get; private set; } = null!;
    public Node Owner { get; private set; } = null!;
    public float Duration { get; private set; }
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

    /// <summary>
    /// The caller keeps no reference to the tween: once ended it is reused for a later one. Ends the
    /// chain of settings; what it returns can still stop this tween, and nothing once it is reused.
    /// </summary>
    public TweenHandle Release()
    {
        Released = true;
        return new TweenHandle(this, Generation);
    }

    /// <summary>How many times the object was readied for a tween: a released one is reused under a new number.</summary>
    internal int Generation { get; private set; }

    internal bool Released { get; private set; }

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
        Apply(Easing.Apply(Ease, t));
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
        Apply(Easing.Apply(Ease, Progress));
    }

    private void Apply(float t)
    {
        switch (_kind)
        {
            case Kind.Scale:
                ((Node)Target).Scale = Vector2.Lerp(_fromScale, _toScale, t);
                break;
            case Kind.Punch:
                var decay = 1 - t;
                var wave = MathF.Sin(t * MathF.PI * Math.Max(1, _vibrato)) * MathF.Pow(decay, 2 - Math.Clamp(_elasticity, 0, 1));
                ((Node)Target).Scale = t >= 1 ? _fromScale : _fromScale + _toScale * wave;
                break;
            case Kind.Alpha:
                var graphic = (Graphic)Target;
                graphic.Color = graphic.Color.WithAlpha(_fromAlpha + (_toAlpha - _fromAlpha) * t);
                break;
            case Kind.Colour:
                ((Graphic)Target).Color = Color.Lerp(_fromColour, _toColour, t);
                break;
            default:
                _apply!(t);
                break;
        }
    }

    private float Progress => Duration <= 0 ? 1f : Math.Min(1f, Elapsed / Duration);
}
