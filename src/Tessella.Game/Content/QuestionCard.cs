using System.Numerics;
using Tessella.Game.Menus;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// The card that asks before an action throws the saved match away: the question, what the action
/// does to the match, the action's button and the button that keeps the match, over a dim that takes
/// every press meant for what lies behind it.
/// </summary>
public static class QuestionCard
{
    private static readonly Color Secondary = new(1, 1, 1, 0.14f);

    /// <summary>Where each part goes, in canvas units from the card's node.</summary>
    /// <param name="Dim">the dim's size, centred on the node</param>
    /// <param name="Card">the card's middle and size</param>
    /// <param name="GoY">the action's button; <paramref name="KeepY"/> the keeping button</param>
    public sealed record Layout(Vector2 Dim, Vector2 CardAt, Vector2 Card, float GoY, float KeepY);

    public static SavedMatchQuestion Build(Node parent, string name, Vector2 at, Layout layout, RunContext run, string detail, string goCaption)
    {
        var texts = run.Texts;
        var node = UiKit.Node(parent, name, at.X, at.Y);
        var question = node.AddComponent(new SavedMatchQuestion(run));
        UiKit.Panel(node, "Dim", 0, 0, layout.Dim.X, layout.Dim.Y, new Color(0, 0, 0, 0.6f), 0.1f);
        var (x, y) = (layout.CardAt.X, layout.CardAt.Y);
        // opaque: the buttons it stands over must not show through the question
        UiKit.Panel(node, "Card", x, y, layout.Card.X, layout.Card.Y, UiKit.Card.WithAlpha(1), 0.1f);
        var top = y - layout.Card.Y / 2;
        UiKit.Text(node, "Question", x, top + 110, layout.Card.X - 80, 64, texts.LoseSavedMatch, 46);
        UiKit.Text(node, "Detail", x, top + 185, layout.Card.X - 80, 50, detail, 34, UiKit.SoftInk);
        // keeping is the safe answer, so it is the one that stands out
        UiKit.Button(node, "Go", x, layout.GoY, 560, 110, Secondary, goCaption, null, question.GoOn, 44);
        UiKit.Button(node, "Keep", x, layout.KeepY, 560, 110, UiKit.Accent, texts.KeepSavedMatch, null, question.chiudi, 46);
        node.SetActive(false);
        return question;
    }
}
