using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Economy;

/// <summary>
/// The end-of-match panel of the day's missions: each with its progress and a mark when finished,
/// the coins the finished ones earn that are not paid yet, the change control that swaps finished
/// missions for new ones, and the close control. It slides in from the side, over the card's score and
/// clear of its buttons, and takes no press while it moves.
/// </summary>
public sealed partial class MissionController(RunContext run) : Component
{
    public const float SlideIn = 1f;
    public const float SlideOut = 1f;

    /// <summary>The panel's resting place; its x is where it hides.</summary>
    public Vector2 initialPosition { get; internal set; }
    public readonly List<Label> dailyMissionText = [];
    public Node? rect { get; internal set; }
    public Label? rewardText { get; internal set; }
    /// <summary>Hidden while the panel stands over them.</summary>
    public readonly List<Node> play = [];
    public Node? missionButton { get; internal set; }
    public Node? changeMissionButton { get; internal set; }
    public Node? closeButton { get; internal set; }
    public Node? rewardParent { get; internal set; }
    public readonly List<Node> missionCompletedImages = [];
    /// <summary>Places of the finished missions, as last read.</summary>
    public List<int> completedIndex { get; private set; } = [];

    private ChallengeManager Missions => run.Missions;

    /// <summary>Read by the end screen's opening, which slides the panel in before the panel itself is shown.</summary>
    private bool _readBeforeShown;

    // the end screen is shown: the panel reads the missions again, unless its opening just did
    protected override void OnEnable()
    {
        if (_readBeforeShown)
            _readBeforeShown = false;
        else if (Missions.missionCompleted)
            setMission();
    }

    /// <summary>Slides the panel in with each mission's progress; a press while it moves goes to what lies behind it.</summary>
    public void enableMission()
    {
        setMission();
        foreach (var node in play)
            node.SetActive(false);
        missionButton?.SetActive(false);
        var panel = Rect;
        panel.SetActive(true);
        panel.KillTweens();
        panel.TakesPointer = false;
        panel.TweenX(0, SlideIn).OnComplete(() => panel.TakesPointer = true).Release();
    }

    /// <summary>Texts, marks, reward and controls from the missions as they stand.</summary>
    public void setMission()
    {
        _readBeforeShown = !IsActiveAndEnabled;
        var daily = Missions.dailyChallenge;
        for (var i = 0; i < dailyMissionText.Count; i++)
            dailyMissionText[i].Text = i < daily.Count ? run.Texts.MissionProgress(daily[i]) : "";
        completedIndex = Missions.getChallengeCompletedIndexInDailyMission();
        for (var k = 0; k < missionCompletedImages.Count; k++)
            missionCompletedImages[k].SetActive(completedIndex.Contains(k));
        setRewardText();
        setButtons(completedIndex.Exists(k => k >= 0));
    }

    /// <summary>Tells only the coins not paid yet; nothing when there are none.</summary>
    public void setRewardText()
    {
        var coins = MoneteManager.MissionReward * Missions.UnpaidCount;
        rewardParent?.SetActive(coins > 0);
        if (rewardText is not null)
            rewardText.Text = run.Texts.YouHaveEarned(coins);
    }

    /// <summary>The change control while a finished mission can be swapped, the close control otherwise.</summary>
    /// <param name="canSwap">whether a finished mission is still on the list, read from the places just found</param>
    private void setButtons(bool canSwap)
    {
        changeMissionButton?.SetActive(canSwap);
        closeButton?.SetActive(!canSwap);
    }

    /// <summary>The change control: new missions in the finished ones' places.</summary>
    public void changeMission()
    {
        if (!Missions.CanSwap)
            return;
        Missions.getNewMission();
        setMission();
    }

    /// <summary>The close control.</summary>
    public void moveBack()
    {
        var panel = Rect;
        panel.KillTweens();
        panel.TakesPointer = false;
        panel.TweenX(initialPosition.X, SlideOut).OnComplete(() =>
        {
            panel.SetActive(false);
            panel.TakesPointer = true;
            foreach (var node in play)
                node.SetActive(true);
            missionButton?.SetActive(true);
        }).Release();
    }

    private Node Rect => rect ?? throw new InvalidOperationException("the mission panel has no rect");
}
