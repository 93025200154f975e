using System.Globalization;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Economy;

/// <summary>The panel after the multiplier ad: the coins the match would pay, and five times that.</summary>
public sealed class BonusPanel(MoneteManager monete) : Component
{
    public Label? levelCoinText { get; internal set; }
    public Label? bonusCoinText { get; internal set; }

    protected override void OnEnable()
    {
        var level = monete.earnedCoinEstimates();
        if (levelCoinText is not null)
            levelCoinText.Text = level.ToString(CultureInfo.InvariantCulture);
        if (bonusCoinText is not null)
            bonusCoinText.Text = (MoneteManager.BonusMultiplier * level).ToString(CultureInfo.InvariantCulture);
    }
}
