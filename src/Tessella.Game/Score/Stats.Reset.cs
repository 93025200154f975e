using System.Numerics;
using Tessella.Game.Economy;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Score;

public sealed partial class Stats
{
    /// <summary>
    /// The screen as the scene's build leaves it, for the next match on the same scene: hidden, its groups
    /// and texts as built, nothing fading or counting, and its components waking anew when it is next shown.
    /// </summary>
    internal void ResetForNewMatch()
    {
        Node.SetActive(false);
        _leaving = _bonusTaken = false;
        foreach (var item in new[] { continueItem, homeItem, multiplierItem, missionItem })
            item?.SetActive(false);
        continueButton!.Interactable = true;
        multiplierButton!.Interactable = true;
        recordText!.KillTweens();
        recordText!.Color = recordText.Color.WithAlpha(0);
        foreach (var child in Node.Children)
        {
            if (child.GetComponent<CoinReward>() is not null)
            {
                child.Destroy();
                continue;
            }
            if (child.GetComponent<WinText>() is { } title)
            {
                title.Node.KillTweens();
                title.Node.Scale = Vector2.One;
                title.Node.GetComponent<Label>()!.Text = "";
            }
            child.GetComponent<MissionController>()?.ResetForNewMatch();
        }
        Node.GetComponent<MatchCoinsText>()?.ResetForNewMatch();
        var counter = CoinCounter!;
        counter.currentCoins = counter.finalCoins = counter.initialCoins = 0;
        coinText!.Text = "";
        Node.ForgetAwake();
    }
}
