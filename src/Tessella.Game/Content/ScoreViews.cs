using Tessella.Game.Score;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>The score bar's best score and the praise word that pops up over the board.</summary>
public static class ScoreViews
{
    /// <summary>Seconds the praise word stays on screen.</summary>
    public const float PraiseSeconds = 1.5f;

    public const float PraiseWidth = 560;

    /// <summary>What a best-score text shows before any best score is known.</summary>
    public const string NoRecordYet = "0";

    /// <summary>A trophy and the best score beside it; x and y are the trophy's centre.</summary>
    public static Label BestScore(Node parent, float x, float y)
    {
        var node = UiKit.Node(parent, "Best", x, y);
        UiKit.Sprite(node, "Icon", "trophy", 0, 0, 54, UiKit.Accent);
        var label = UiKit.Text(node, "Record", 27 + 15 + 130, 0, 260, 64, NoRecordYet, 52, UiKit.Accent);
        label.Align = TextAlign.Left;
        return label;
    }

    /// <summary>The praise word, hidden until a new best score or a line bonus switches it on; it hides itself again.</summary>
    public static Label Praise(Node parent, Texts texts, float x, float y)
    {
        // narrow enough to stay clear of the rocks counter and the bomb on its row; a long word shrinks to fit
        var label = UiKit.Text(parent, "WowText", x, y, PraiseWidth, 110, "", 96, UiKit.Accent);
        var wow = label.Node.AddComponent(new WowText(texts));
        wow.text = label;
        wow.engCongratulations = [.. Texts.EngCongratulations];
        wow.itaCongratulations = [.. Texts.ItaCongratulations];
        label.Node.AddComponent<FadingText>().duration = PraiseSeconds;
        label.Node.SetActive(false);
        return label;
    }
}
