using Tessella.Game.Content;
using Tessella.Platform;
using Tessella.Platform.Scenes;
using Tessella.Platform.Services;
using Tessella.Platform.Ui;

namespace Tessella.Game.Services;

/// <summary>
/// The game's own ads service: promotions of its modes and of the maker's other games, drawn by the
/// game and marked as house promotions, with nothing fetched and nothing leaving the machine. Loads
/// take real time (and fail when configured to), an interstitial can be closed after a short
/// countdown, and a rewarded promotion earns its reward only when its countdown has run out; closing
/// it earlier, or leaving its scene, earns nothing. Every notification is posted to the game thread.
/// </summary>
/// <param name="promotionsNow">what is promoted, worded in the language of the moment</param>
public sealed class HousePromotions(RunContext run, AdSettings settings, Func<IReadOnlyList<Promotion>> promotionsNow) : Component, IAdProvider
{
    private readonly List<HouseAd> _loading = [];
    private IReadOnlyList<Promotion> _promotions = [];
    private string _language = "";
    private AdViews.BannerView? _banner;
    private AdViews.CardView? _card;
    private HouseAd? _bannerAd;
    private HouseAd? _onScreen;
    private Scene? _shownIn;
    private double _endsAt;
    private bool _earned;
    private int _next;
    private Scene? _bannerScene;
    /// <summary>The promotion on the banner: the one its press opens, whatever a card showed since.</summary>
    private int _bannerShows;

    /// <summary>The promotions service of the run, on its own node kept across scene loads.</summary>
    public static HousePromotions Open(App app, RunContext run, AdSettings settings, GameConfig config)
    {
        var node = new Node("HousePromotions");
        app.DontDestroyOnLoad(node);
        return node.AddComponent(new HousePromotions(run, settings, () => AdViews.Promotions(app, run, config)));
    }

    /// <summary>The ad on screen, if any.</summary>
    public IFullScreenAd? OnScreen => _onScreen;

    private double Now => App.UnscaledTime;

    protected override void Awake() => Word();

    /// <summary>Builds the banner and the card, and words the promotions, in the language of the moment.</summary>
    private void Word()
    {
        _language = run.Texts.Language;
        _promotions = promotionsNow();
        _banner = AdViews.Banner(Node, run.Texts, AdManager.BannerHeight, OpenBanner);
        _card = AdViews.Card(Node, run.Texts, CloseCard);
    }

    /// <summary>
    /// The language was changed in the settings: the promotions follow it at once, as they outlive every
    /// screen that would be built anew in it. The banner keeps its promotion; a card on screen keeps
    /// its words until it closes.
    /// </summary>
    private void WordAgain()
    {
        var wasShown = _banner!.Root.ActiveSelf;
        _banner.Root.Destroy();
        _card!.Root.Destroy();
        Word();
        _banner!.Root.SetActive(wasShown);
        if (_bannerScene is not null)
            ShowOnBanner();
    }

    public void Initialize(Action onComplete) => App.GameThread.Post(onComplete);

    public IAd CreateBanner(string unit, AdPosition position) => _bannerAd = new HouseAd(this, HouseAd.Kind.Banner, unit);

    public IFullScreenAd CreateInterstitial(string unit) => new HouseAd(this, HouseAd.Kind.Interstitial, unit);

    public IRewardedAd CreateRewarded(string unit) => new HouseAd(this, HouseAd.Kind.Rewarded, unit);

    protected override void Update(float dt)
    {
        for (var i = _loading.Count - 1; i >= 0; i--)
        {
            var ad = _loading[i];
            if (ad.ReadyAt > Now)
                continue;
            _loading.RemoveAt(i);
            App.GameThread.Post(() => ad.Finish(!settings.LoadFails));
        }
        if (run.Texts.Language != _language && _onScreen is null)
            WordAgain();
        UpdateBanner();
        if (_onScreen is { } shown)
            UpdateCard(shown);
    }

    private void UpdateBanner()
    {
        if (_banner is null || _bannerAd is not { IsLoaded: true } || _promotions.Count == 0)
            return;
        _banner.Root.SetActive(true);
        if (_bannerScene == App.ActiveScene)
            return;
        // a new promotion with every scene
        _bannerScene = App.ActiveScene;
        _bannerShows = _next++ % _promotions.Count;
        ShowOnBanner();
    }

    private void ShowOnBanner()
    {
        _banner!.Words.Text = _promotions[_bannerShows].Words;
        // it opens only from the home scene, where leaving loses nothing
        _banner.Press.Enabled = _bannerScene?.BuildIndex == Menus.Scenes.Home;
    }

    private void OpenBanner()
    {
        if (_bannerShows < _promotions.Count)
            _promotions[_bannerShows].Open?.Invoke();
    }

    private void UpdateCard(HouseAd shown)
    {
        var card = _card!;
        // a rewarded promotion belongs to the scene that offered it and goes with it, unpaid
        if (shown.Format == HouseAd.Kind.Rewarded && _shownIn != App.ActiveScene)
        {
            CloseCard(force: true);
            return;
        }
        var total = shown.Format == HouseAd.Kind.Rewarded ? settings.WatchSeconds : settings.InterstitialSeconds;
        var left = Math.Max(0, _endsAt - Now);
        card.Fill.Size = card.Fill.Size with { X = card.BarWidth * (total <= 0 ? 1 : (float)(1 - left / total)) };
        card.Fill.Position = card.Fill.Position with { X = (card.Fill.Size.X - card.BarWidth) / 2 };
        var seconds = (int)Math.Ceiling(left);
        if (shown.Format == HouseAd.Kind.Interstitial)
        {
            card.Countdown.Text = left > 0 ? run.Texts.CloseIn(seconds) : "";
            card.Close.Node.SetActive(left <= 0);
            return;
        }
        if (left > 0)
        {
            card.Countdown.Text = run.Texts.RewardIn(seconds);
            return;
        }
        if (_earned)
            return;
        _earned = true;
        card.Countdown.Text = run.Texts.RewardEarned;
        card.Hint.Node.SetActive(false);
        App.GameThread.Post(shown.RaiseEarned);
    }

    private void Present(HouseAd ad)
    {
        var card = _card!;
        _onScreen = ad;
        _shownIn = App.ActiveScene;
        _earned = false;
        _endsAt = Now + (ad.Format == HouseAd.Kind.Rewarded ? settings.WatchSeconds : settings.InterstitialSeconds);
        card.Words.Text = _promotions.Count > 0 ? _promotions[_next++ % _promotions.Count].Words : "";
        card.Hint.Node.SetActive(ad.Format == HouseAd.Kind.Rewarded);
        card.Close.Node.SetActive(ad.Format == HouseAd.Kind.Rewarded);
        card.Root.SetActive(true);
        UpdateCard(ad);
    }

    /// <summary>The close button and the back key: an interstitial waits for its countdown, a rewarded promotion may always be closed.</summary>
    private void CloseCard() => CloseCard(force: false);

    private void CloseCard(bool force)
    {
        if (_onScreen is not { } shown)
            return;
        if (!force && shown.Format == HouseAd.Kind.Interstitial && _endsAt > Now)
            return;
        _onScreen = null;
        _shownIn = null;
        _card!.Root.SetActive(false);
        App.GameThread.Post(shown.RaiseClosed);
    }

    private void StartLoading(HouseAd ad)
    {
        ad.ReadyAt = Now + settings.LoadSeconds;
        if (!_loading.Contains(ad))
            _loading.Add(ad);
    }

    private void Let(HouseAd ad)
    {
        _loading.Remove(ad);
        if (ad == _onScreen)
            CloseCard(force: true);
        if (ad == _bannerAd)
            _banner?.Root.SetActive(false);
    }

    /// <summary>One promotion of one unit: loaded once, and shown once if it is full-screen.</summary>
    private sealed class HouseAd(HousePromotions house, HouseAd.Kind format, string unit) : IRewardedAd
    {
        public enum Kind { Banner, Interstitial, Rewarded }

        private bool _released;
        private bool _used;

        public Kind Format => format;
        public string Unit => unit;
        public bool IsLoaded { get; private set; }
        public double ReadyAt { get; set; }

        public event Action? Closed;
        public event Action? Earned;

        public void Load()
        {
            if (_released || _used || IsLoaded)
                return;
            house.StartLoading(this);
        }

        public void Show()
        {
            if (format == Kind.Banner || !IsLoaded || _released)
                return;
            IsLoaded = false;
            _used = true;
            house.Present(this);
        }

        public void Release()
        {
            if (_released)
                return;
            _released = true;
            IsLoaded = false;
            house.Let(this);
        }

        public void Finish(bool loaded)
        {
            if (!_released && !_used)
                IsLoaded = loaded;
        }

        public void RaiseClosed()
        {
            if (!_released)
                Closed?.Invoke();
        }

        public void RaiseEarned()
        {
            if (!_released)
                Earned?.Invoke();
        }
    }
}
