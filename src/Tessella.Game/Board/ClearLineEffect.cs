using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>The burst on a cleared cell: it grows, fades, and goes; nothing but the picture waits for it.</summary>
public sealed class ClearLineEffect : Component
{
    public Image? sonImage { get; internal set; }
    public float scaleDuration { get; internal set; } = 1;
    public float scaleAmount { get; internal set; } = 1.5f;
    public float alphaDuration { get; internal set; } = 1;
    public float alphaAmount { get; internal set; }
    public float alphaDelay { get; internal set; }

    /// <summary>Where the burst waits once faded, to show on a later cleared cell; without one it is destroyed.</summary>
    internal ClearEffects? Pool { get; set; }

    // the burst's own tweens, ended when it is put away: a fast-forward may end it before their last frame.
    // Released, they are reused once ended, and their handles then stop nothing
    private TweenHandle _growth, _fade;
    // the calls a burst times at every showing, made once
    private Action? _changeAlpha, _faded;

    public void SetColor(Color color)
    {
        if (sonImage is not null)
            sonImage.Color = color;
    }

    protected override void Start() => clearEffect();

    public void clearEffect()
    {
        scale();
        InvokeCosmetic(_changeAlpha ??= changeAlpha, alphaDelay);
        InvokeCosmetic(_faded ??= faded, Math.Max(scaleDuration, alphaDuration + alphaDelay) + 0.1f);
    }

    private void faded()
    {
        if (Pool is not null)
            Pool.Return(this);
        else
            Node.Destroy();
    }

    public void scale()
    {
        _growth = Node.TweenScale(new Vector2(scaleAmount), scaleDuration).SetCosmetic().Release();
    }

    public void changeAlpha()
    {
        if (sonImage is null)
            return;
        _fade = sonImage.TweenAlpha(alphaAmount, alphaDuration).SetCosmetic().Release();
    }

    /// <summary>Ends the growth and the fade where they are; nothing of them runs on after.</summary>
    internal void EndTweens()
    {
        _growth.Kill();
        _fade.Kill();
        _growth = _fade = default;
    }
}
