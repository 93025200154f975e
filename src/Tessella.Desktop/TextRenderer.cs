using System.Numerics;
using System.Text;
using Raylib_cs;
using Tessella.Platform.Device;
using Tessella.Platform.Ui;
using RColor = Raylib_cs.Color;

namespace Tessella.Desktop;

/// <summary>
/// Draws labels with a system TrueType font, or Raylib's own font when none loads. Each text is
/// encoded and measured once, then drawn from the cache, so a frame allocates nothing.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Pixel height the font is rasterised at; drawn smaller, it is filtered down.</summary>
    public const int AtlasSize = 96;

    /// <summary>Every character the game's texts in English and Italian use.</summary>
    public const string ExtraCharacters = "àèéìíîòóùúÀÈÉÌÍÒÓÙÚ«»‘’“”€·×–—…";

    // enough copies that a ring of a few pixels has no gaps
    private const int RingSteps = 12;

    // texts come and go with the score; past this many the cache starts again
    private const int CacheLimit = 2048;

    private readonly Dictionary<string, Layout> _cache = new(StringComparer.Ordinal);
    private readonly bool _ownFont;

    public TextRenderer(ILog log)
    {
        var path = FontLocator.Find();
        if (path is not null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            // a failed load hands back the default font, which is valid: compare the atlas too
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                _ownFont = true;
                FontPath = path;
                return;
            }
            log.Log($"The font {path} did not load: using Raylib's own.");
        }
        else
        {
            log.Log("No TrueType font found: using Raylib's own.");
        }
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>The file the font came from; null for Raylib's own font.</summary>
    public string? FontPath { get; }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
            list.Add(c);
        foreach (var c in ExtraCharacters)
            list.Add(c);
        return [.. list];
    }

    /// <summary>Draws the text in a window rectangle; lineHeight in pixels, shrunk to the width when fit is set.</summary>
    public void Draw(string text, Rectangle area, float lineHeight, TextAlign align, bool fit, RColor color)
    {
        if (text.Length == 0 || lineHeight <= 0)
            return;
        var layout = GetLayout(text);
        var size = lineHeight;
        var width = layout.MaxWidth * size / Font.BaseSize;
        if (fit && width > area.Width && width > 0)
            size *= area.Width / width;

        var y = area.Y + (area.Height - size * layout.Lines.Length) / 2;
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var lineWidth = layout.Widths[i] * size / Font.BaseSize;
            var x = align switch
            {
                TextAlign.Left => area.X,
                TextAlign.Right => area.X + area.Width - lineWidth,
                _ => area.X + (area.Width - lineWidth) / 2,
            };
            fixed (byte* utf8 = layout.Lines[i])
                Raylib.DrawTextEx(Font, (sbyte*)utf8, new Vector2(x, y), size, 0, color);
            y += size;
        }
    }

    /// <summary>The text drawn at points round a circle of the given radius in pixels: a ring under the letters drawn next.</summary>
    public void DrawRing(string text, Rectangle area, float lineHeight, TextAlign align, bool fit, RColor color, float radius)
    {
        for (var i = 0; i < RingSteps; i++)
        {
            var angle = i * MathF.Tau / RingSteps;
            var shifted = area with { X = area.X + radius * MathF.Cos(angle), Y = area.Y + radius * MathF.Sin(angle) };
            Draw(text, shifted, lineHeight, align, fit, color);
        }
    }

    /// <summary>Width of the text's longest line, in pixels, at the given line height.</summary>
    public float Measure(string text, float lineHeight) => GetLayout(text).MaxWidth * lineHeight / Font.BaseSize;

    public void Dispose()
    {
        if (_ownFont)
            Raylib.UnloadFont(Font);
    }

    private Layout GetLayout(string text)
    {
        if (_cache.TryGetValue(text, out var layout))
            return layout;
        if (_cache.Count >= CacheLimit)
            _cache.Clear();

        var lines = text.Split('\n');
        var encoded = new byte[lines.Length][];
        var widths = new float[lines.Length];
        var max = 0f;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            encoded[i] = bytes;
            fixed (byte* utf8 = bytes)
                widths[i] = Raylib.MeasureTextEx(Font, (sbyte*)utf8, Font.BaseSize, 0).X;
            max = MathF.Max(max, widths[i]);
        }
        layout = new Layout(encoded, widths, max);
        _cache[text] = layout;
        return layout;
    }

    /// <summary>Null-terminated UTF-8 lines and their widths at the font's own size.</summary>
    private sealed record Layout(byte[][] Lines, float[] Widths, float MaxWidth);
}
