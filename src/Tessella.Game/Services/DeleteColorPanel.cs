using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Services;

/// <summary>The offer to clear the board's most frequent colour for the colour ad; its picture shows that colour.</summary>
public sealed class DeleteColorPanel(RunContext run, Func<Color> leaderColor) : Component
{
    public Image? image { get; internal set; }

    /// <summary>Runs when the panel goes away, however it was closed; the scene re-arms its offer here.</summary>
    public Action? OnClosed { get; set; }

    protected override void OnEnable()
    {
        var color = leaderColor();
        App.Services.Log.Log("Leader color " + color);
        if (image is not null)
            image.Color = color;
    }

    protected override void OnDisable() => OnClosed?.Invoke();

    public void startColorRewardVideo() => run.Ads.showColorRewardedAd();
}
