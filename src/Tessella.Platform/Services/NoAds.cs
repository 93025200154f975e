namespace Tessella.Platform.Services;

/// <summary>The service of a build without ads: it starts, and nothing it makes ever loads.</summary>
public sealed class NoAds : IAdProvider
{
    public void Initialize(Action onComplete) { }

    public IAd CreateBanner(string unit, AdPosition position) => new NeverLoaded(unit);

    public IFullScreenAd CreateInterstitial(string unit) => new NeverLoaded(unit);

    public IRewardedAd CreateRewarded(string unit) => new NeverLoaded(unit);

    private sealed class NeverLoaded(string unit) : IRewardedAd
    {
        public string Unit => unit;
        public bool IsLoaded => false;

        // nothing is ever shown, so nothing is ever closed or earned
        public event Action? Closed { add { } remove { } }
        public event Action? Earned { add { } remove { } }

        public void Load() { }
        public void Show() { }
        public void Release() { }
    }
}
