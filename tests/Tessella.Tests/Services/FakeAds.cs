using Tessella.Platform;
using Tessella.Platform.Services;

namespace Tessella.Tests.Services;

/// <summary>An ads service the test drives: every ad waits until the test says it loaded, failed, earned or closed, in any order.</summary>
public sealed class FakeAds : IAdProvider
{
    private readonly List<Ad> _made = [];

    /// <summary>The game whose thread the notifications are posted to, as a real service posts from its own.</summary>
    public App? App { get; set; }

    public IReadOnlyList<Ad> Made => _made;

    /// <summary>The last ad made for the unit.</summary>
    public Ad Last(string unit) => _made.Last(a => a.Unit == unit);

    public int MadeFor(string unit) => _made.Count(a => a.Unit == unit);

    public int Shows(string unit) => _made.Count(a => a.Unit == unit && a.Shown);

    public bool Initialized { get; private set; }

    // the game ignores the completion, so the fake never sends it
    public void Initialize(Action onComplete) => Initialized = true;

    public IAd CreateBanner(string unit, AdPosition position) => Make(unit);

    public IFullScreenAd CreateInterstitial(string unit) => Make(unit);

    public IRewardedAd CreateRewarded(string unit) => Make(unit);

    private Ad Make(string unit)
    {
        var ad = new Ad(this, unit);
        _made.Add(ad);
        return ad;
    }

    private void Post(Action action) => (App ?? throw new InvalidOperationException("set App first")).GameThread.Post(action);

    public sealed class Ad(FakeAds service, string unit) : IRewardedAd
    {
        public string Unit => unit;
        public bool IsLoaded { get; private set; }
        public bool LoadAsked { get; private set; }
        public bool Shown { get; private set; }
        public bool Released { get; private set; }

        public event Action? Closed;
        public event Action? Earned;

        public void Load() => LoadAsked = true;

        public void Show()
        {
            if (!IsLoaded)
                return;
            IsLoaded = false;
            Shown = true;
        }

        public void Release() => Released = true;

        public void Loaded() => service.Post(() => IsLoaded = true);
        public void Earn() => service.Post(() => Earned?.Invoke());
        public void Close() => service.Post(() => Closed?.Invoke());
    }
}
