using Tessella.Game.Board;
using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Pieces;
using Tessella.Game.Content;
using Tessella.Game.Services;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Score;

/// <summary>
/// The end-of-match screen: the score and best score, continuing the lost match for 300 coins, going
/// home with the match's coins, the invitation to the minigames, and the missions and multiplier
/// groups. Every showing runs the opening sequence; every hiding resets the invitation and the frame.
/// </summary>
public sealed partial class Stats(PointManager points, MoneteManager monete, Lines lines, ShowNextDraggablePiece tray, PieceReplacement replacement,
    GameManager controller, MatchRecorder recorder, MatchMode mode, RunContext run) : Component
{
    public const int ContinuePrice = 300;
    /// <summary>A score above this finishes the score mission.</summary>
    public const int ScoreChallenge = 100;
    /// <summary>Seconds from the home button to the home scene.</summary>
    public const float HomeDelay = 1f;
    public const float RecordTextDelay = 0.5f;
    public const float RecordTextFade = 0.5f;
    public const float MinigameFade = 0.2f;

    /// <summary>The scene going home loads.</summary>
    public int index { get; internal set; } = Menus.Scenes.Home;
    /// <summary>The board screen, shown again when the match goes on.</summary>
    public Node? game { get; internal set; }
    /// <summary>The coin balance; it carries a <see cref="ShowCoinText"/>.</summary>
    public Label? coinText { get; internal set; }
    public Node? continueItem { get; internal set; }
    public Node? homeItem { get; internal set; }
    public Node? missionItem { get; internal set; }
    public Node? multiplierItem { get; internal set; }
    public Button? continueButton { get; internal set; }
    public Button? MultiplierButton { get; internal set; }
    /// <summary>Faded in after the screen appears; transparent until then.</summary>
    public Label? recordText { get; internal set; }
    public Label? minigameText { get; internal set; }
    public Image? minigameImage { get; internal set; }
    /// <summary>The floating payment text.</summary>
    public Func<Node>? coinReward { get; internal set; }
    public Node? coinInstantiationTransform { get; internal set; }
    /// <summary>The frame of the missions button, moved to the middle when there is no multiplier.</summary>
    public Image? missionBorder { get; internal set; }
    public int middlePosition { get; internal set; }
    public int originalPosition { get; internal set; }
    public bool hasMultiplierButton { get; internal set; }

    private bool _leaving;
    private bool _bonusTaken;

    /// <summary>Going home has paid the match; the screen waits for the home scene.</summary>
    public bool Leaving => _leaving;

    /// <summary>The match's own coins, a tenth of the score, before missions and bonus.</summary>
    public int MatchCoins => points.punteggio / 10;

    /// <summary>What <see cref="home"/> would pay now: the match's coins with the missions and the bonus where the match pays coins, else the missions alone.</summary>
    public int HomePayment => monete.MatchPayment(mode.PaysMatchCoins ? MatchCoins : 0);

    /// <summary>The counting balance on <see cref="coinText"/>.</summary>
    public ShowCoinText? CoinCounter => coinText?.Node.GetComponent<ShowCoinText>();

    /// <summary>Opens the offer of coins for a price the balance does not meet.</summary>
    public Action<int>? NoCoinsOffer { get; set; }

    /// <summary>Opens the mission panel; bound by the missions, nothing until then.</summary>
    public Action? EnableMission { get; set; }

    /// <summary>The multiplier rewarded ad is ready; bound by the ads, never ready until then.</summary>
    public Func<bool> BonusAdLoaded { get; set; } = () => false;

    public Action? ShowMultiplierAd { get; set; }

    /// <summary>The interstitial ad is ready; bound by the ads, never ready until then.</summary>
    public Func<bool> InterstitialLoaded { get; set; } = () => false;

    public Action? ShowInterstitial { get; set; }

    protected override void OnEnable()
    {
        // the first end card after a ranked match took paid help says, once, that it is not ranked
        if (recordText is not null)
            recordText.Text = recorder.TellNotRanked ? run.Texts.NotRankedPaidHelp : run.Texts.WellPlayed;
        recorder.TellNotRanked = false;
        checkScore();
        StartSequence(startEffect());
        checkIfBonusIsLoaded();
        enableInteraction();
        if (run.Missions.missionCompleted)
            EnableMission?.Invoke();
    }

    protected override void OnDisable() => fadeRecordText();

    /// <summary>A rock-clearing match scores nothing, so only the other kinds report the score mission.</summary>
    public void checkScore()
    {
        if (mode.ReportsScore && points.punteggio > ScoreChallenge)
            run.Missions.scoreMatch();
    }

    private IEnumerator<float> startEffect()
    {
        yield return RecordTextDelay;
        recordText?.TweenAlpha(1, RecordTextFade).Release();
    }

    public void checkIfBonusIsLoaded()
    {
        if (!_bonusTaken && BonusAdLoaded() && hasMultiplierButton)
            enableAllParents();
        else
        {
            changePositionOfMissionButton();
            enableParents();
        }
    }

    public void enableAllParents()
    {
        continueItem?.SetActive(true);
        homeItem?.SetActive(true);
        if (MultiplierButton is not null)
            MultiplierButton.Interactable = true;
        multiplierItem?.SetActive(true);
        missionItem?.SetActive(true);
        showMinigame();
    }

    /// <summary>Every group but the multiplier's, which stays as it is.</summary>
    public void enableParents()
    {
        continueItem?.SetActive(true);
        homeItem?.SetActive(true);
        missionItem?.SetActive(true);
        showMinigame();
    }

    public void changePositionOfMissionButton()
    {
        if (missionBorder is null)
            return;
        App.Services.Log.Log("Change X " + missionBorder.Node.Name);
        SetX(missionBorder, middlePosition);
    }

    public void enableInteraction()
    {
        if (continueButton is not null)
            continueButton.Interactable = monete.getCoins() >= ContinuePrice;
    }

    /// <summary>The reset of every hiding: the invitation transparent, the missions frame back in place.</summary>
    public void fadeRecordText()
    {
        if (minigameText is not null)
        {
            minigameText.KillTweens();
            minigameText.Color = minigameText.Color.WithAlpha(0);
            if (minigameImage is not null)
            {
                minigameImage.KillTweens();
                minigameImage.Color = minigameImage.Color.WithAlpha(0);
            }
        }
        if (missionBorder is not null)
            SetX(missionBorder, originalPosition);
    }

    /// <summary>Pays 300 coins to empty the board but its rocks and go on with the same pieces, but for those that still fit nowhere.</summary>
    public void continueMatch()
    {
        if (_leaving || monete.getCoins() < ContinuePrice)
            return;
        monete.buySomething(ContinuePrice);
        lines.continueFreeLine();
        recorder.Continue();
        CoinCounter?.showCoins();
        Node.SetActive(false);
        game?.SetActive(true);
        // a piece paid for and not yet in its slot is put there first, so the redeal sees it
        replacement.CompletePendingReplacements();
        tray.RedealUnplaceable();
        tray.checkBlock();
        controller.MatchChanged();
    }

    /// <summary>Pays the match's coins where the match earns any, drops the saved match, and leaves a second later.</summary>
    public void home()
    {
        // a second press within the delay would pay the match again
        if (_leaving)
            return;
        _leaving = true;
        if (mode.PaysMatchCoins)
            getCoinAnimation(monete.addCoinsOnGameFinished(MatchCoins));
        else if (monete.mustRewardPlayer() is > 0 and var missionReward)
        {
            // a match that earns no coins still pays the missions it finished, as its panel told
            monete.addCoins(missionReward);
            getCoinAnimation(missionReward);
        }
        // the match ends here: its saved file goes (the loss that opened this screen deleted it already)
        controller.MatchLost();
        showAds();
        Invoke(homeScene, HomeDelay);
    }

    public void openMinigamePage()
    {
        if (_leaving)
            return;
        run.Settings.openMinigame();
        home();
    }

    public void showReward() => ShowMultiplierAd?.Invoke();

    /// <summary>The multiplier's reward: the match's coins count five times. Once per match, so its group goes away.</summary>
    public void getBonusCoin()
    {
        monete.ExpectBonusVideoReward();
        _bonusTaken = true;
        multiplierItem?.SetActive(false);
    }

    public void showMinigame()
    {
        minigameText?.TweenAlpha(1, MinigameFade).Release();
        minigameImage?.TweenAlpha(1, MinigameFade).Release();
    }

    public void loadScene(int buildIndex) => SceneStart.Open(App, buildIndex);

    public void homeScene() => App.LoadScene(index);

    public void showAds()
    {
        var loaded = InterstitialLoaded();
        App.Services.Log.Log("Is loaded " + (loaded ? "True" : "False"));
        if (loaded)
            ShowInterstitial?.Invoke();
    }

    /// <summary>Shows the paid amount floating where the scene placed its spot.</summary>
    public void getCoinAnimation(int coins)
    {
        if (coinReward is null)
            return;
        var node = coinReward();
        node.SetActive(false);
        node.SetParent(Node);
        node.WorldPosition = coinInstantiationTransform?.WorldPosition ?? Node.WorldPosition;
        if (node.GetComponent<CoinReward>() is { } reward)
            reward.Pay(coins);
        node.SetActive(true);
    }

    private static void SetX(Image image, int x) => image.Node.Position = image.Node.Position with { X = x };
}
