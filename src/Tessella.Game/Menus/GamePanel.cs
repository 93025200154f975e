using System.Numerics;
using Tessella.Game.Board;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Menus;

/// <summary>The in-match pop-up panel; in colour games it wears the board's leading colour.</summary>
public sealed class GamePanel : Component, IClosable
{
    public Node? parent { get; private set; }
    public Image? image { get; internal set; }
    public float duration { get; internal set; } = 0.2f;
    public float scaleEnd { get; private set; } = 1;
    public float scaleStart { get; private set; } = 0.5f;
    public bool colorGame { get; private set; }

    /// <summary>The colour-match board's most frequent colour, while that mode keeps one.</summary>
    public Func<Color?> LeaderColor { get; set; } = () => null;

    protected override void OnEnable()
    {
        Node.TweenScale(new Vector2(scaleStart), new Vector2(scaleEnd), duration);
        if (!colorGame)
            return;
        parent?.SetActive(false);
        if (image is not null && LeaderColor() is { } leader)
            image.Color = leader;
    }

    public void chiudi() => Node.TweenScale(new Vector2(scaleEnd), Vector2.Zero, duration).OnComplete(close);

    public void close() => Node.SetActive(false);
}
