using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Minigames;

/// <summary>
/// The floating amount of a payment: when shown it reads "+ " and the amount ("- " and its size when
/// negative), then its coin and its text fade out over a second and it removes itself.
/// The creator sets <see cref="reward"/> before showing it; the coins themselves are paid elsewhere.
/// </summary>
public sealed class RewardPopup : Component
{
    /// <summary>Seconds of the fade.</summary>
    public const float FadeTime = 1f;

    public Label? text;
    public Image? image;
    public int reward;

    protected override void OnEnable()
    {
        if (text is null)
            return;
        text.Text = reward >= 0 ? "+ " + reward : "- " + -(long)reward;
        // an even fade, so the amount can still be read for most of the second
        image?.TweenAlpha(0, FadeTime).SetEase(Ease.Linear);
        text.TweenAlpha(0, FadeTime).SetEase(Ease.Linear).OnComplete(Node.Destroy);
    }
}
