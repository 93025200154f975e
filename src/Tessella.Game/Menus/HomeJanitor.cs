using Tessella.Game.Economy;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>
/// Sits on the home page: chooses the page the home scene opens on (the minigame page when a match
/// asked for it), shows the missions, and keeps the missions' progress on disk whenever the page goes away.
/// </summary>
public sealed class HomeJanitor(RunContext run) : Component
{
    public Node? homePage { get; internal set; }
    public Node? minigamePage { get; internal set; }
    public DailyMissionUpdate? missions { get; internal set; }

    protected override void OnEnable()
    {
        missions?.HomeShown();
        var settings = run.Settings;
        if (!settings.openWithMinigame)
            return;
        settings.MinigamePageShown();
        minigamePage?.SetActive(true);
        homePage?.SetActive(false);
    }

    // the page is hidden by the minigame page, by leaving the scene and by closing the game
    protected override void OnDisable() => run.Missions.SaveChallenge();

    protected override void OnApplicationQuit() => run.Missions.SaveChallenge();
}
