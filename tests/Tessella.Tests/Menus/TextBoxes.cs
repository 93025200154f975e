using Tessella.Desktop;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Menus;

/// <summary>
/// Where the window draws a label's text: its lines measured with the game's own font, at the
/// label's size, shrunk to the label's width when the label fits its text, as the window does.
/// </summary>
internal static class TextBoxes
{
    /// <summary>A text shrunk below this share of its size is too small to read beside its neighbours.</summary>
    public const float SmallestShrink = 0.5f;

    // each letter's advance for a line one unit high, from the bundled font rasterised without a window
    private static readonly Lazy<Dictionary<int, float>> Advances = new(() =>
    {
        const int size = 100;
        var atlas = FontAtlas.Rasterise(FontLocator.Bundled(), size, TextRenderer.Codepoints())
            ?? throw new InvalidOperationException("the bundled font does not read");
        try
        {
            var advances = new Dictionary<int, float>();
            for (var i = 0; i < atlas.Glyphs.Length; i++)
            {
                var glyph = atlas.Glyphs[i];
                // as Raylib measures: a glyph without an advance takes its picture's width
                advances[glyph.Value] = (glyph.AdvanceX != 0 ? glyph.AdvanceX : atlas.Places[i].Width + glyph.OffsetX) / size;
            }
            return advances;
        }
        finally
        {
            atlas.Free();
        }
    });

    /// <summary>The line's width at a line height of one unit.</summary>
    public static float Width(string line) =>
        line.EnumerateRunes().Sum(r => Advances.Value.TryGetValue(r.Value, out var w) ? w : Advances.Value['?']);

    /// <summary>What is wrong with the label's text in its box, or null when it fits.</summary>
    public static string? Misfit(Node node, Label label)
    {
        var box = node.WorldRect;
        var lines = label.Text.Split('\n');
        var widest = lines.Max(Width) * label.FontSize;
        var size = label.FontSize;
        if (widest > box.Width + 0.5f)
        {
            if (!label.Fit)
                return $"runs {widest - box.Width:0} units past its {box.Width:0}-wide box";
            size *= box.Width / widest;
        }
        if (size < label.FontSize * SmallestShrink)
            return $"is shrunk to {size / label.FontSize:P0} of its size to fit its {box.Width:0}-wide box";
        if (lines.Length > 1 && size * lines.Length > box.Height + 0.5f)
            return $"has {lines.Length} lines of {size:0} units in a box {box.Height:0} high";
        return null;
    }
}
