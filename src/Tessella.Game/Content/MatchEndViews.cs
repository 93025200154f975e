using Tessella.Game.Board;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>What the end of a match adds to the board screen: the dimmed board that says why it ended.</summary>
public static class MatchEndViews
{
    /// <summary>A dark layer over the board, under the tray, shown from the loss until the end screen.</summary>
    public static LossShade LossShade(Node game, MatchContext match, Texts texts)
    {
        var lines = match.Lines;
        var shade = UiKit.Node(game, "LossShade", 0, 0);
        var dim = UiKit.Panel(shade, "Dim", 540, MatchScene.BoardCenterY, 1080, MatchScene.BoardSpan + 80, new Color(0.03f, 0.04f, 0.08f, 0), 0);
        dim.RaycastTarget = false;
        var words = UiKit.Text(shade, "Words", 540, MatchScene.BoardCenterY, 900, 110, texts.NoRoomLeft, 84, UiKit.Ink);
        words.Outline = UiKit.TextOutline;
        shade.SetActive(false);
        var component = shade.Parent!.AddComponent(new LossShade(match) { Shade = shade, Dim = dim });
        lines.OnLossPending.AddListener(component.Show);
        lines.OnLost.AddListener(component.Hide);
        return component;
    }
}
