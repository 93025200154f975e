using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Menus;

/// <summary>Tells its animated children to play their disappearing animation: they shrink and fade away.</summary>
public sealed class AnimationManager : Component
{
    /// <summary>Seconds of the disappearing animation.</summary>
    public const float DisappearSeconds = 0.4f;

    public Node[] childAnimators { get; internal set; } = [];

    public bool Disappearing { get; private set; }

    public void disappear()
    {
        Disappearing = true;
        foreach (var child in childAnimators)
        {
            if (child.IsDestroyed)
                continue;
            child.TweenScale(Vector2.Zero, DisappearSeconds).SetEase(Ease.InBack);
            var image = child.GetComponentInChildren<Image>();
            image?.TweenAlpha(0, DisappearSeconds);
        }
    }
}
