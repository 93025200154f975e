using Tessella.Platform.Timing;

namespace Tessella.Game.Economy;

public sealed partial class MissionController
{
    /// <summary>The panel as built: hidden off the side, its rows empty and every mark and control in place.</summary>
    internal void ResetForNewMatch()
    {
        var panel = Rect;
        panel.KillTweens();
        panel.SetActive(false);
        panel.TakesPointer = true;
        panel.Position = panel.Position with { X = initialPosition.X };
        foreach (var text in dailyMissionText)
            text.Text = "";
        foreach (var mark in missionCompletedImages)
            mark.SetActive(true);
        completedIndex = [];
        _readBeforeShown = false;
        rewardParent!.SetActive(true);
        rewardText!.Text = "";
        changeMissionButton!.SetActive(true);
        closeButton!.SetActive(true);
        missionButton!.SetActive(true);
    }
}
