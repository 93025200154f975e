using Tessella.Platform.Scenes;

namespace Tessella.Game.Services;

/// <summary>Shows the free-colour button once when the colour ad becomes ready, and again only after the scene re-arms it.</summary>
public sealed class ColorRewardVideoManager(RunContext run) : Component
{
    public Node? freeColorButton { get; internal set; }
    public bool enableFreeColorButton { get; private set; } = true;

    protected override void Update(float dt)
    {
        if (!enableFreeColorButton || !run.Ads.colorRewardedAdIsLoaded())
            return;
        enableFreeColorButton = false;
        freeColorButton?.SetActive(true);
    }

    public void checkPanelOpen() => enableFreeColorButton = !enableFreeColorButton;
}
