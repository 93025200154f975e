using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>Chooses the page the home scene opens on: the minigame page when a match asked for it.</summary>
public sealed class HomeJanitor : Component
{
    public Node? homePage;
    public Node? minigamePage;

    protected override void Start()
    {
        if (SettingsManager.instance is not { openWithMinigame: true } settings)
            return;
        minigamePage?.SetActive(true);
        homePage?.SetActive(false);
        settings.openWithMinigame = false;
    }
}
