namespace Tessella.Game.Services;

/// <summary>
/// The ads of the build: whether the game serves its house promotions or none, the names of the five
/// ad units, and the house promotions' timings in seconds.
/// </summary>
public sealed record AdSettings
{
    /// <summary>Longest time any of the timings may be set to; a larger value would leave the player waiting.</summary>
    public const float MaxSeconds = 60;

    public bool Enabled { get; init; } = true;
    public string bannerID { get; init; } = "house-banner";
    public string vq_interstitial { get; init; } = "house-interstitial";
    public string videoPremio { get; init; } = "house-coins";
    public string freeColorReward { get; init; } = "house-colour";
    public string bonusReward { get; init; } = "house-bonus";

    /// <summary>From a request to a loaded ad, so a rewarded ad is not ready again the moment one was watched.</summary>
    public float LoadSeconds { get; init; } = 2;
    /// <summary>How long a rewarded promotion runs before it earns its reward.</summary>
    public float WatchSeconds { get; init; } = 5;
    /// <summary>How long the interstitial stays before it can be closed.</summary>
    public float InterstitialSeconds { get; init; } = 3;
    /// <summary>Every load fails, as with no network: each path the game takes when an ad is not ready can be seen.</summary>
    public bool LoadFails { get; init; }

    public static float ClampSeconds(double value) => (float)Math.Clamp(double.IsFinite(value) ? value : 0, 0, MaxSeconds);
}
