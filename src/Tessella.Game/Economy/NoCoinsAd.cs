using System.Numerics;
using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;

namespace Tessella.Game.Economy;

/// <summary>The offer shown when a price is not met: watch a rewarded ad for coins, or close.</summary>
public sealed class NoCoinsAd : Component, IClosable
{
    public const float Duration = 0.2f;
    public const float ScaleStart = 0.5f;
    public const float ScaleEnd = 1f;

    /// <summary>Shows the rewarded ad for coins; bound by the ads, nothing until then.</summary>
    public Action? ShowRewardedAd { get; set; }

    protected override void OnEnable() => Node.TweenScale(new Vector2(ScaleStart), new Vector2(ScaleEnd), Duration);

    public void playReward()
    {
        ShowRewardedAd?.Invoke();
        Node.SetActive(false);
    }

    public void chiudi() => Node.TweenScale(new Vector2(ScaleEnd), Vector2.Zero, Duration).OnComplete(close);

    public void close() => Node.SetActive(false);
}
