using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Timing;
using Tessella.Platform.Ui;

namespace Tessella.Game.Score;

/// <summary>The pop-in shared by the language labels: write the text, then grow from a smaller scale.</summary>
internal static class PopIn
{
    public static void Show(Node node, Label? text, string words, float scaleStart, float scaleEnd, float duration)
    {
        if (text is not null)
            text.Text = words;
        node.TweenScale(new Vector2(scaleStart), new Vector2(scaleEnd), duration).Release();
    }
}
