using Tessella.Game.Saving;
using Tessella.Game.Score;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Economy;

/// <summary>
/// The coin balance of the scene, read from "Monete" when the manager is created and written at
/// every change; it never goes below zero. Also the end-of-match payment, with the reward of finished
/// missions and the five-fold bonus of the multiplier ad.
/// </summary>
public sealed class MoneteManager(RunContext run) : Component
{
    public const int StartingCoins = Prefs.StartingCoins;
    public const int RewardedCoins = 200;
    public const int MissionReward = 100;
    public const int BonusMultiplier = 5;

    public int coins = StartingCoins;
    /// <summary>The burst after a gain; a scene without one shows none.</summary>
    public CoinSpawner? CoinSpawner { get; internal set; }
    /// <summary>The score keeper of the match; outside a match there is none and no match coins.</summary>
    public PointManager? points { get; init; }
    /// <summary>Shows the panel for a rewarded ad for coins that has paid out.</summary>
    public Action? earnCoinPanel { get; internal set; }
    /// <summary>Shows the panel for the multiplier ad that has paid out; it carries a <see cref="BonusPanel"/>.</summary>
    public Action? bonusCoinPanel { get; internal set; }
    /// <summary>A mission was finished and its reward is not paid yet.</summary>
    public bool completedChallenge { get; private set; }
    /// <summary>The next end-of-match payment is multiplied by five.</summary>
    public bool bonusVideoReward { get; private set; }

    /// <summary>The end screen's video is watched for the match's bonus: the coins it pays next are the bonus.</summary>
    public void ExpectBonusVideoReward() => bonusVideoReward = true;
    public readonly GameEvent OnCoinChanged = new();
    public readonly GameEvent OnVideoCoinChanged = new();

    protected override void Awake()
    {
        ReadBalance();
        run.Missions.OnMissionFinished.AddListener(earnRewardForChallengeCompleted);
    }

    /// <summary>The balance and the unpaid mission reward as stored, as a new match's scene reads them.</summary>
    internal void ReadBalance()
    {
        bonusVideoReward = false;
        var prefs = App.Services.Preferences;
        coins = prefs.HasKey(Prefs.Monete) ? prefs.GetInt(Prefs.Monete) : StartingCoins;
        // a reward left unpaid by an earlier scene (left without its payment) is still due
        completedChallenge = run.Missions.UnpaidCount > 0;
    }

    protected override void OnDestroy() => run.Missions.OnMissionFinished.RemoveListener(earnRewardForChallengeCompleted);

    public int getCoins() => coins;

    public void addCoins(int value)
    {
        coins += value;
        App.Services.Preferences.SetInt(Prefs.Monete, coins);
        CoinSpawner?.spawnCoin();
        OnCoinChanged.Invoke();
    }

    public void addRewardedCoins()
    {
        addCoins(RewardedCoins);
        OnVideoCoinChanged.Invoke();
    }

    /// <summary>Returns a payment for something that did not happen, quietly: the scene may be closing.</summary>
    public void GiveBack(int value)
    {
        coins += value;
        run.Services.Preferences.SetInt(Prefs.Monete, coins);
        OnCoinChanged.Invoke();
    }

    /// <summary>Pays for something; with too few coins nothing changes and no event is raised.</summary>
    public void buySomething(int value)
    {
        if (coins < value)
        {
            App.Services.Log.Log("Not enough coins");
            return;
        }
        coins -= value;
        App.Services.Preferences.SetInt(Prefs.Monete, coins);
        OnCoinChanged.Invoke();
    }

    /// <summary>Pays the match's coins (a tenth of the score, from the caller) with the pending mission reward, five-fold after the bonus; returns what was paid.</summary>
    public int addCoinsOnGameFinished(int earnedLevel)
    {
        var amount = earnedLevel + mustRewardPlayer();
        if (bonusVideoReward)
        {
            bonusVideoReward = false;
            amount *= BonusMultiplier;
        }
        addCoins(amount);
        return amount;
    }

    /// <summary>What <see cref="addCoinsOnGameFinished"/> would pay now for the match's coins, bonus included; nothing changes.</summary>
    public int MatchPayment(int earnedLevel) =>
        (earnedLevel + (completedChallenge ? PendingReward() : 0)) * (bonusVideoReward ? BonusMultiplier : 1);

    public void earnRewardForChallengeCompleted() => completedChallenge = true;

    /// <summary>The reward of the finished missions not paid yet, consumed: each mission is paid once.</summary>
    public int mustRewardPlayer()
    {
        if (!completedChallenge)
            return 0;
        completedChallenge = false;
        return MissionReward * run.Missions.TakeUnpaidRewards();
    }

    /// <summary>What the end-of-match payment will be before the bonus; the mission reward stays pending.</summary>
    public int earnedCoinEstimates() => (points?.punteggio ?? 0) / 10 + (completedChallenge ? PendingReward() : 0);

    public void enableEarnCoinPanel() => earnCoinPanel?.Invoke();

    public void enableBonusCoinPanel() => bonusCoinPanel?.Invoke();

    private int PendingReward() => MissionReward * run.Missions.UnpaidCount;
}
