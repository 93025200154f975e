using System.Globalization;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Economy;

/// <summary>The floating amount of a payment, "+ 123" or "- 75": it fades away over a second and removes itself.</summary>
public sealed class CoinReward : Component
{
    public const float FadeSeconds = 1f;

    public Label? text { get; internal set; }
    public Image? image { get; internal set; }
    /// <summary>Set by whoever creates the text, before showing it.</summary>
    public int reward { get; private set; }

    /// <summary>The coins this reward pays when it is collected.</summary>
    public void Pay(int coins) => reward = coins;

    protected override void OnEnable()
    {
        text ??= Node.GetComponentInChildren<Label>();
        image?.TweenAlpha(0, FadeSeconds);
        if (text is null)
            return;
        text.Text = Words(reward);
        text.TweenAlpha(0, FadeSeconds).OnComplete(Node.Destroy);
    }

    public static string Words(int amount) =>
        amount >= 0
            ? "+ " + amount.ToString(CultureInfo.InvariantCulture)
            : "- " + (-(long)amount).ToString(CultureInfo.InvariantCulture);
}
