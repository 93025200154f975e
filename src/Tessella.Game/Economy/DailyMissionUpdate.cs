using System.Numerics;
using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Economy;

/// <summary>
/// The home page's strip of the day's missions. After a new draw it presents them once by itself
/// (in over 1 s, 2 s shown, out over 1 s); the mission button opens and closes it. The start buttons
/// are hidden while it stands over them.
/// </summary>
public sealed class DailyMissionUpdate(RunContext run) : Component
{
    public const float PresentDelay = 1f;
    public const float SlideIn = 1f;
    public const float ShownFor = 2f;
    public const float SlideOut = 1f;
    public const float ButtonSlideOut = 0.7f;

    /// <summary>The strip's resting place; its x is where it hides.</summary>
    public Vector2 initialPosition { get; internal set; }
    public readonly List<Label> dailyMissionText = [];
    public Node? rect { get; internal set; }
    /// <summary>The strip is open by the mission button.</summary>
    public bool enableChallengePanel { get; private set; }
    public Play? play { get; internal set; }
    public Node? missionButton { get; internal set; }

    private Sequence? _presentation;

    private ChallengeManager Missions => run.Missions;

    /// <summary>The home page was shown: the texts and the button, unless a presentation of new missions is still to come.</summary>
    public void HomeShown()
    {
        if (Missions.newChallenges && !Missions.Presented)
            return;
        setMissionText();
        missionButton?.SetActive(true);
    }

    /// <summary>Presents the new missions a second from now.</summary>
    public void showPanel() => Invoke(setMission, PresentDelay);

    public void setMission()
    {
        Missions.MarkPresented();
        play?.Hide();
        setMissionText();
        var strip = Rect;
        strip.SetActive(true);
        strip.KillTweens();
        strip.TweenX(0, SlideIn).OnComplete(() => _presentation = StartSequence(returnBack()));
    }

    private IEnumerator<float> returnBack()
    {
        yield return ShownFor;
        Rect.TweenX(initialPosition.X, SlideOut).OnComplete(disable);
    }

    private void disable()
    {
        Rect.SetActive(false);
        play?.checkSavedMatch();
        missionButton?.SetActive(true);
    }

    /// <summary>The mission button: opens the strip, or closes it when open.</summary>
    public void enableMission()
    {
        enableChallengePanel = !enableChallengePanel;
        var strip = Rect;
        _presentation?.Stop();
        strip.KillTweens();
        if (enableChallengePanel)
        {
            play?.Hide();
            strip.SetActive(true);
            strip.TweenX(0, SlideIn);
        }
        else
            strip.TweenX(initialPosition.X, ButtonSlideOut).OnComplete(() =>
            {
                strip.SetActive(false);
                play?.checkSavedMatch();
            });
    }

    public void setMissionText()
    {
        var daily = Missions.dailyChallenge;
        for (var i = 0; i < dailyMissionText.Count; i++)
            dailyMissionText[i].Text = i < daily.Count ? run.Texts.MissionText(daily[i]) : "";
    }

    // the page went away (the minigame page, another scene): the strip is put back at rest
    protected override void OnDisable()
    {
        _presentation?.Stop();
        enableChallengePanel = false;
        play?.checkSavedMatch();
        if (rect is null)
            return;
        rect.KillTweens();
        rect.Position = rect.Position with { X = initialPosition.X };
        rect.SetActive(false);
    }

    private Node Rect => rect ?? throw new InvalidOperationException("the missions strip has no rect");
}
