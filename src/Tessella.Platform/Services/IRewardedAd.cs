namespace Tessella.Platform.Services;

/// <summary>A full-screen ad the player chose to watch, which earns a reward when watched to its end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    /// <summary>The player watched the ad long enough to earn its reward.</summary>
    event Action? Earned;
}
