namespace Tessella.Platform.Services;

/// <summary>
/// An ads service, by the roles the game uses: start it, and make banners, interstitials and
/// rewarded ads for ad units. Loading runs in the background and may fail; every notification
/// (closed, reward earned, and the end of a load) reaches the game on the game thread, between frames.
/// </summary>
public interface IAdProvider
{
    /// <summary>Starts the service; <paramref name="onComplete"/> is called on the game thread when it is ready.</summary>
    void Initialize(Action onComplete);

    /// <summary>A banner of the service's standard size for the unit, shown at the position once loaded.</summary>
    IAd CreateBanner(string unit, AdPosition position);

    IFullScreenAd CreateInterstitial(string unit);

    IRewardedAd CreateRewarded(string unit);
}

public enum AdPosition { Top, Bottom }
