using System.Globalization;
using Tessella.Game.Replays;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// A bar for each of a board's last scores, oldest at the left, scaled to the highest; the best bar is
/// lit and carries a star over it, so it stands out by its mark as well as its colour.
/// </summary>
public sealed class ScoreChart
{
    private static readonly Color Bar = new(1, 1, 1, 0.45f);

    private const int MinSlots = 20;

    private readonly Image[] _bars = new Image[BoardProgress.ChartScores];
    private Image? _star;
    private Label? _bestWords;
    private float _width, _height;

    public static ScoreChart Build(Node chart, float width, float height, Texts texts)
    {
        var built = new ScoreChart { _width = width, _height = height };
        for (var i = 0; i < built._bars.Length; i++)
        {
            var bar = UiKit.Panel(chart, $"Bar {i + 1}", 0, 0, 10, 10, Bar, 0.3f);
            bar.RaycastTarget = false;
            built._bars[i] = bar;
        }
        built._star = UiKit.Sprite(chart, "BestMark", "star", 0, 0, 40, UiKit.Accent);
        built._bestWords = UiKit.Text(chart, "BestWords", 0, 0, 260, 40, "", 28, UiKit.Accent);
        return built;
    }

    /// <summary>The scores, oldest first; the bars past them are hidden.</summary>
    public void Show(IReadOnlyList<int> scores)
    {
        var highest = scores.Count == 0 ? 0 : scores.Max();
        var best = -1;
        for (var i = 0; i < scores.Count; i++)
            if (scores[i] == highest)
                best = i;
        // a few scores take wide bars; from twenty on they narrow to fit all fifty
        var pitch = _width / Math.Max(scores.Count, MinSlots);
        for (var i = 0; i < _bars.Length; i++)
        {
            var bar = _bars[i];
            bar.Node.SetActive(i < scores.Count);
            if (i >= scores.Count)
                continue;
            var tall = highest == 0 ? 4 : MathF.Max(4, _height * scores[i] / highest);
            bar.Node.Size = new System.Numerics.Vector2(pitch * 0.7f, tall);
            bar.Node.Position = new System.Numerics.Vector2(-_width / 2 + (i + 0.5f) * pitch, _height / 2 - tall / 2);
            bar.Color = i == best ? UiKit.Accent : Bar;
        }
        var marked = best >= 0 && highest > 0;
        _star!.Node.SetActive(marked);
        _bestWords!.Node.SetActive(marked);
        if (!marked)
            return;
        var x = -_width / 2 + (best + 0.5f) * pitch;
        _star.Node.Position = new System.Numerics.Vector2(x, -_height / 2 - 26);
        // the words keep inside the chart beside the star, whichever end the best is at
        var left = x > 0;
        _bestWords.Align = left ? TextAlign.Right : TextAlign.Left;
        _bestWords.Node.Position = new System.Numerics.Vector2(x + (left ? -160 : 160), -_height / 2 - 26);
        _bestWords.Text = highest.ToString(CultureInfo.InvariantCulture);
    }
}
