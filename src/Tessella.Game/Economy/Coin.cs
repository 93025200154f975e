using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Economy;

/// <summary>One coin of a burst: it travels from where it appears, fades, and is gone after its lifetime.</summary>
public sealed class Coin : Component
{
    public const float Lifetime = 0.3f;

    /// <summary>Canvas units from where the coin appears to where it vanishes.</summary>
    public Vector2 travel { get; internal set; } = new(0, -140);
    public Image? image { get; internal set; }

    protected override void Awake()
    {
        image ??= Node.GetComponent<Image>();
        var from = Node.Position;
        App.Tweens.Start(Node, Node, Lifetime, t => Node.Position = from + travel * t);
        image?.TweenAlpha(1, 0, Lifetime);
        Invoke(Node.Destroy, Lifetime);
    }
}
