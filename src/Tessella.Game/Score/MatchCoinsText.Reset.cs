namespace Tessella.Game.Score;

public sealed partial class MatchCoinsText
{
    /// <summary>The line as built: empty, shown, and read afresh when the screen next opens.</summary>
    internal void ResetForNewMatch()
    {
        _shown = -1;
        text!.Text = "";
        text.Enabled = true;
    }
}
