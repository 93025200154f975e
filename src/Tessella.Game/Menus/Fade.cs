using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;

namespace Tessella.Game.Menus;

/// <summary>An item that bounces up, shrinks away and is gone: it lives twice its duration and a fifth of a second.</summary>
public sealed class Fade : Component
{
    public float duration { get; internal set; } = 0.5f;
    public float scale { get; private set; } = 1.5f;

    protected override void OnEnable() => StartSequence(Run());

    private IEnumerator<float> Run()
    {
        Node.TweenScale(new Vector2(scale), duration).SetEase(Ease.OutBounce);
        yield return duration + 0.2f;
        fade();
    }

    public void fade() => Node.TweenScale(Vector2.Zero, duration).OnComplete(disable);

    public void disable()
    {
        Node.SetActive(false);
        Node.Destroy();
    }
}
