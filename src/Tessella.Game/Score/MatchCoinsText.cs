using Tessella.Game.Content;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Score;

/// <summary>
/// The end screen's line of the coins going home will pay: the match's tenth of the score, the
/// pending mission reward and the multiplier once earned; in the modes whose score pays nothing, the
/// mission reward alone.
/// </summary>
public sealed partial class MatchCoinsText(Texts texts, Stats stats) : Component
{
    private int _shown = -1;

    public Label? text { get; internal set; }

    /// <summary>The coins the line shows; going home pays exactly this.</summary>
    public int Coins => stats.HomePayment;

    protected override void OnEnable()
    {
        _shown = -1;
        Refresh();
    }

    // the multiplier ad may pay out while the screen is up
    protected override void Update(float dt) => Refresh();

    private void Refresh()
    {
        if (text is null)
            return;
        // once paid, the floating payment takes the line's place
        text.Enabled = !stats.Leaving;
        if (stats.Leaving || Coins == _shown)
            return;
        _shown = Coins;
        text.Text = texts.MatchEarns(_shown);
    }
}
