using Tessella.Platform.Scenes;

namespace Tessella.Game.Economy;

/// <summary>The coin balance, kept under "Monete"; it never goes below zero.</summary>
public sealed class MoneteManager : Component
{
    public const string Key = "Monete";
    public const int StartingCoins = 150;
    public const int RewardedCoins = 200;

    public static MoneteManager? instance;

    public int coins = StartingCoins;
    public readonly GameEvent OnCoinChanged = new();
    public readonly GameEvent OnVideoCoinChanged = new();

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance))
            return;
        var prefs = App.Services.Preferences;
        if (prefs.HasKey(Key))
            coins = prefs.GetInt(Key);
    }

    protected override void OnDestroy() => ReleaseInstance(ref instance);

    public int getCoins() => coins;

    public void addCoins(int value)
    {
        coins += value;
        App.Services.Preferences.SetInt(Key, coins);
        OnCoinChanged.Invoke();
    }

    public void addRewardedCoins()
    {
        addCoins(RewardedCoins);
        OnVideoCoinChanged.Invoke();
    }

    /// <summary>Pays for something; with too few coins nothing changes.</summary>
    public void buySomething(int value)
    {
        if (coins < value)
        {
            App.Services.Log.Log("Not enough coins");
            return;
        }
        coins -= value;
        App.Services.Preferences.SetInt(Key, coins);
        OnCoinChanged.Invoke();
    }
}
