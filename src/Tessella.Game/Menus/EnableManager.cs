using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;

namespace Tessella.Game.Menus;

/// <summary>A panel that pops in whenever it is shown and pops out when closed with chiudi.</summary>
public sealed class EnableManager : Component, IClosable
{
    public float duration { get; internal set; } = 0.2f;
    public float scaleEnd { get; private set; } = 1;
    public float scaleStart { get; private set; } = 0.5f;

    protected override void OnEnable() => Node.TweenScale(new Vector2(scaleStart), new Vector2(scaleEnd), duration);

    public void chiudi() => Node.TweenScale(new Vector2(scaleEnd), Vector2.Zero, duration).OnComplete(close);

    public void close() => Node.SetActive(false);
}
