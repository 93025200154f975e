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
        continueItem?.SetActive(false);
        homeItem?.SetActive(false);
        multiplierItem?.SetActive(false);
        missionItem?.SetActive(false);
        continueButton!.Interactable = true;
        MultiplierButton!.Interactable = true;
        recordText!.KillTweens();
        recordText!.Color = recordText.Color.WithAlpha(0);
        // one look through each child's components for the three kinds put back here; by index, as a
        // look through a list as an interface makes an enumerator each time
        var children = Node.Children;
        for (var c = 0; c < children.Count; c++)
        {
            var child = children[c];
            var components = child.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case { IsDestroyed: true }:
                        continue;
                    case CoinReward:
                        child.Destroy();
                        break;
                    case WinText:
                        child.KillTweens();
                        child.Scale = Vector2.One;
                        child.GetComponent<Label>()!.Text = "";
                        break;
                    case MissionController panel:
                        panel.ResetForNewMatch();
                        break;
                }
            }
        }
        Node.GetComponent<MatchCoinsText>()?.ResetForNewMatch();
        var counter = CoinCounter!;
        counter.ResetCounts();
        coinText!.Text = "";
        Node.ForgetAwake();
    }
}
