using Tessella.Platform.Scenes;

namespace Tessella.Game.Services;

/// <summary>The watch-video button for coins: shown exactly while the coin ad is ready.</summary>
public sealed class RewardVideo(RunContext run) : Component
{
    public Node? button { get; internal set; }

    protected override void Update(float dt) => button?.SetActive(run.Ads.rewardedAdIsLoaded());

    public void startRewardVideo()
    {
        run.Ads.showRewardedAd();
        button?.SetActive(false);
    }
}
