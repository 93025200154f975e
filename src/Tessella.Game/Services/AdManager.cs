using Tessella.Game.Content;
using Tessella.Platform.Scenes;
using Tessella.Platform.Services;

namespace Tessella.Game.Services;

/// <summary>
/// Every ad of the run: the banner at the top of every scene, the interstitial on the way home, and the
/// three rewarded ads (coins, clearing a colour, the match's coins five-fold). It owns each request and
/// each show; a reward is paid once per finished ad, in the scene that showed it, when the service says
/// it was earned. Notifications arrive on the game thread.
/// </summary>
public sealed class AdManager(RunContext run) : Component
{
    /// <summary>Canvas units kept free above every screen for the banner while ads are served.</summary>
    public const float BannerHeight = 130;

    public string bannerID { get; internal set; } = "";
    public string vq_interstitial { get; internal set; } = "";
    public string videoPremio { get; internal set; } = "";
    public string freeColorReward { get; internal set; } = "";
    public string bonusReward { get; internal set; } = "";
    public IAd? homeBanner { get; private set; }
    public IFullScreenAd? interstitial { get; private set; }

    private IAdProvider _provider = new NoAds();
    private readonly RewardedSlot _coins = new(r => r.coinReward);
    private readonly RewardedSlot _color = new(r => r.colorReward);
    private readonly RewardedSlot _bonus = new(r => r.bonusReward);

    public IRewardedAd? rewardedAd => _coins.Current;
    public IRewardedAd? colorRewarded => _color.Current;
    public IRewardedAd? bonusRewarded => _bonus.Current;

    /// <summary>The service ads come from: none when the configuration turns ads off.</summary>
    public IAdProvider Provider => _provider;

    protected override void Awake()
    {
        if (!run.Keep(this))
            return;
        var config = GameConfig.Load(App.Services.ConfigFolder, App.Services.Log);
        var settings = config.Ads;
        bannerID = settings.bannerID;
        vq_interstitial = settings.vq_interstitial;
        videoPremio = settings.videoPremio;
        freeColorReward = settings.freeColorReward;
        bonusReward = settings.bonusReward;
        _provider = !settings.Enabled ? new NoAds() : App.Services.Ads ?? HousePromotions.Open(App, run, settings, config);
        App.Canvas.TopReserve = settings.Enabled ? BannerHeight : 0;
    }

    protected override void Start()
    {
        // a copy that found the run's manager alive is gone at the end of this frame and asks for nothing
        if (run.Ads != this)
            return;
        // nothing waits for the service: a request made before it is ready simply loads later
        _provider.Initialize(() => { });
        requestBanner();
        requestInterstitial();
        requestRewarded();
        requestColorRewarded();
        requestBonusRewarded();
    }

    /// <summary>The banner is made once per run and stays at the top of every scene.</summary>
    public void requestBanner()
    {
        App.Services.Log.Log("Requesting banner");
        homeBanner = _provider.CreateBanner(bannerID, AdPosition.Top);
        homeBanner.Load();
    }

    public void requestInterstitial()
    {
        var ad = _provider.CreateInterstitial(vq_interstitial);
        ad.Closed += () => HandleInterstitialAdClosed(ad);
        interstitial = ad;
        ad.Load();
    }

    /// <summary>Shows a loaded interstitial and at once asks for the next, which loads while this one is on screen.</summary>
    public void showVQInterstitial()
    {
        if (interstitial is not { IsLoaded: true } ad)
            return;
        ad.Show();
        requestInterstitial();
    }

    public bool interstitialAdIsLoaded() => interstitial?.IsLoaded == true;

    public void requestRewarded() => Request(_coins, videoPremio, RewardedAd_OnUserEarnedReward, RewardedAd_OnAdClosed);
    public void requestColorRewarded() => Request(_color, freeColorReward, RewardedAd_OnUserEarnedRewardColor, ColorRewardedAd_OnAdClosed);
    public void requestBonusRewarded() => Request(_bonus, bonusReward, MultiplierRewardedAd_OnUserEarnedReward, MultiplierRewardedAd_OnAdClosed);

    /// <summary>Shows the coin ad when it is loaded; otherwise asks for a fresh one and shows nothing.</summary>
    public void showRewardedAd() => Show(_coins, requestRewarded);
    public void showColorRewardedAd() => Show(_color, requestColorRewarded);
    public void showMultiplierRewardedAd() => Show(_bonus, requestBonusRewarded);

    public bool rewardedAdIsLoaded() => _coins.Current?.IsLoaded == true;
    public bool colorRewardedAdIsLoaded() => _color.Current?.IsLoaded == true;
    public bool bonusRewardedAdIsLoaded() => _bonus.Current?.IsLoaded == true;

    private void HandleInterstitialAdClosed(IFullScreenAd shown) => shown.Release();

    private void RewardedAd_OnUserEarnedReward(IRewardedAd ad) => Earned(_coins, ad, requestRewarded);
    private void RewardedAd_OnUserEarnedRewardColor(IRewardedAd ad) => Earned(_color, ad, requestColorRewarded);
    private void MultiplierRewardedAd_OnUserEarnedReward(IRewardedAd ad) => Earned(_bonus, ad, requestBonusRewarded);

    private void RewardedAd_OnAdClosed(IRewardedAd ad) => Closed(ad, requestRewarded);
    private void ColorRewardedAd_OnAdClosed(IRewardedAd ad) => Closed(ad, requestColorRewarded);
    private void MultiplierRewardedAd_OnAdClosed(IRewardedAd ad) => Closed(ad, requestBonusRewarded);

    private void Request(RewardedSlot slot, string unit, Action<IRewardedAd> earned, Action<IRewardedAd> closed)
    {
        // a replaced ad that never reached the screen is let go; the one on screen goes when it is closed
        if (slot.Current is { } old && old != slot.Shown)
            old.Release();
        var ad = _provider.CreateRewarded(unit);
        ad.Earned += () => earned(ad);
        ad.Closed += () => closed(ad);
        slot.Current = ad;
        ad.Load();
    }

    private void Show(RewardedSlot slot, Action request)
    {
        if (slot.Current is not { IsLoaded: true } ad)
        {
            request();
            return;
        }
        slot.Shown = ad;
        slot.ShownIn = App.ActiveScene;
        slot.Paid = false;
        ad.Show();
    }

    private void Earned(RewardedSlot slot, IRewardedAd ad, Action request)
    {
        // a second notice for the same ad, or one for an ad whose scene is gone, pays nothing
        if (ad != slot.Shown || slot.Paid)
            return;
        slot.Paid = true;
        if (slot.ShownIn is null || slot.ShownIn != App.ActiveScene)
        {
            App.Services.Log.Log("Reward of an ad left with its scene not paid");
            return;
        }
        var rewards = run.RewardsIn(slot.ShownIn)
            ?? throw new InvalidOperationException($"scene {slot.ShownIn.Name} shows rewarded ads but pays no rewards");
        var reward = slot.Reward(rewards) ?? throw new InvalidOperationException($"scene {slot.ShownIn.Name} pays nothing for {ad.Unit}");
        reward();
        request();
    }

    private static void Closed(IRewardedAd ad, Action request)
    {
        ad.Release();
        request();
    }

    private sealed class RewardedSlot(Func<AdRewards, Action?> reward)
    {
        public IRewardedAd? Current { get; internal set; }
        /// <summary>The last ad shown of this kind; kept after it closes, as a service may tell the reward after the close.</summary>
        public IRewardedAd? Shown { get; internal set; }
        public Scene? ShownIn { get; internal set; }
        public bool Paid { get; internal set; }

        public Action? Reward(AdRewards rewards) => reward(rewards);
    }
}
