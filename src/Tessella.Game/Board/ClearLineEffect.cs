using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>The burst on a cleared cell: it grows, fades, and goes; nothing but the picture waits for it.</summary>
public sealed class ClearLineEffect : Component
{
    public Image? sonImage;
    public float scaleDuration = 1;
    public float scaleAmount = 1.5f;
    public float alphaDuration = 1;
    public float alphaAmount;
    public float alphaDelay;

    /// <summary>Where the burst waits once faded, to show on a later cleared cell; without one it is destroyed.</summary>
    internal ClearEffects? Pool { get; set; }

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

    public void scale() => Node.TweenScale(new Vector2(scaleAmount), scaleDuration).SetCosmetic().Release();

    public void changeAlpha() => sonImage?.TweenAlpha(alphaAmount, alphaDuration).SetCosmetic().Release();

    /// <summary>
    /// Ends the growth and the fade where they are, the only tweens of the burst's node and image; nothing
    /// of them runs on after: a fast-forward may put the burst away before their last frame.
    /// </summary>
    internal void EndTweens()
    {
        Node.KillTweens();
        sonImage?.KillTweens();
    }
}
