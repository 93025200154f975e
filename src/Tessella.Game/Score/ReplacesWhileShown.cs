using Tessella.Platform.Scenes;

namespace Tessella.Game.Score;

/// <summary>While its node shows, another node in its place is hidden: the praise word stands where the minigame's line is.</summary>
public sealed class ReplacesWhileShown(Node replaced) : Component
{
    protected override void OnEnable() => replaced.SetActive(false);

    protected override void OnDisable()
    {
        if (!replaced.IsDestroyed)
            replaced.SetActive(true);
    }
}
