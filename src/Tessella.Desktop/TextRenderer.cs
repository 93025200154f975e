using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Tessella.Platform.Device;
using Tessella.Platform.Ui;
using RColor = Raylib_cs.Color;

namespace Tessella.Desktop;

/// <summary>
/// Draws labels with a system TrueType font, else the one the game carries, or Raylib's own font
/// when that does not load. The font is rasterised at the pixel sizes the texts are drawn at, each
/// size once and when first needed, so a letter is drawn at its own size or a few per cent under it
/// and stays crisp. Each text is encoded and measured once, then drawn from the cache, so a frame
/// allocates nothing.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Every character past ASCII that the game's texts in its languages use.</summary>
    public const string ExtraCharacters = "àèéìíîòóùúÀÈÉÌÍÒÓÙÚ«»‘’“”€·×–—…äöüÄÖÜßâêôûëïÿçœæÂÊÎÔÛËÏŸÇŒÆñÑáÁ¡¿";

    /// <summary>Largest size rasterised; larger texts are drawn from it, magnified.</summary>
    public const int MaxSize = 320;

    // enough copies that a ring of a few pixels has no gaps
    private const int RingSteps = 12;

    // texts come and go with the score; past this many the cache starts again
    private const int CacheLimit = 2048;

    private readonly Dictionary<string, Layout> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Font> _sizes = [];
    // sizes asked for ahead of their first draw, rasterising on worker threads
    private readonly Dictionary<int, Task<FontAtlas?>> _prepared = [];
    private readonly int[] _codepoints = Codepoints();
    private readonly ILog _log;
    private byte[]? _fontFile;

    public TextRenderer(ILog log)
    {
        _log = log;
        if (FontLocator.Find() is { } path)
        {
            try
            {
                _fontFile = File.ReadAllBytes(path);
                FontPath = path;
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Log($"The font {path} cannot be read ({e.Message}).");
            }
        }
        else
        {
            log.Log("No TrueType font found on the system.");
        }
        // Raylib's own font is a small bitmap, hard to read once scaled up: the game's own comes first
        _fontFile = FontLocator.Bundled();
        FontPath = FontLocator.BundledName;
        log.Log($"Using {FontPath}.");
    }

    /// <summary>Counts the times the texts' layouts were dropped: a text drawn before then may come out differently now.</summary>
    public int Generation { get; private set; }

    /// <summary>The file the font comes from, or <see cref="FontLocator.BundledName"/>; null for Raylib's own font.</summary>
    public string? FontPath { get; private set; }

    /// <summary>The sizes rasterised: every whole pixel while that is a step of 8 % or more, then steps of 8 %.</summary>
    public static readonly int[] Sizes = SizeSteps();

    /// <summary>The size a text of this many pixels is drawn from: the first at or above it, so a letter is never shrunk by more than 8 %.</summary>
    public static int SizeFor(float pixels)
    {
        var wanted = (int)MathF.Ceiling(pixels - 0.01f);
        var at = Array.BinarySearch(Sizes, wanted);
        return Sizes[Math.Min(at >= 0 ? at : ~at, Sizes.Length - 1)];
    }

    private static int[] SizeSteps()
    {
        var sizes = new List<int> { 1 };
        while (sizes[^1] < MaxSize)
            sizes.Add(Math.Min(MaxSize, Math.Max(sizes[^1] + 1, (int)(sizes[^1] * 1.08f))));
        return [.. sizes];
    }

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
        var layout = GetLayout(text, lineHeight);
        var size = lineHeight;
        var width = layout.MaxWidth * size;
        if (fit && width > area.Width && width > 0)
            size *= area.Width / width;

        var font = FontAt(size);
        var y = area.Y + (area.Height - size * layout.Lines.Length) / 2;
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var lineWidth = layout.Widths[i] * size;
            var x = align switch
            {
                TextAlign.Left => area.X,
                TextAlign.Right => area.X + area.Width - lineWidth,
                _ => area.X + (area.Width - lineWidth) / 2,
            };
            // on whole pixels the letters' edges fall as they were rasterised
            fixed (byte* utf8 = layout.Lines[i])
                Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0, color);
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

    /// <summary>Where <see cref="Draw"/> lays the text's lines out: the box of their advances, without the glyphs' overhang.</summary>
    public Rectangle Box(string text, Rectangle area, float lineHeight, TextAlign align, bool fit)
    {
        if (text.Length == 0 || lineHeight <= 0)
            return new Rectangle(area.X, area.Y, 0, 0);
        var layout = GetLayout(text, lineHeight);
        var size = lineHeight;
        var width = layout.MaxWidth * size;
        if (fit && width > area.Width && width > 0)
        {
            size *= area.Width / width;
            width = area.Width;
        }
        var x = align switch
        {
            TextAlign.Left => area.X,
            TextAlign.Right => area.X + area.Width - width,
            _ => area.X + (area.Width - width) / 2,
        };
        var height = size * layout.Lines.Length;
        return new Rectangle(x, area.Y + (area.Height - height) / 2, width, height);
    }

    /// <summary>
    /// Starts rasterising, on a worker thread, the size a text of this many pixels is drawn from, so
    /// that its first draw only uploads it; call on the window's thread, as every other method.
    /// </summary>
    public void Prepare(float pixels)
    {
        if (_fontFile is not { } file)
            return;
        var size = SizeFor(pixels);
        if (!_sizes.ContainsKey(size) && !_prepared.ContainsKey(size))
            _prepared[size] = Task.Run(() => FontAtlas.Rasterise(file, size, _codepoints));
    }

    /// <summary>Width of the text's longest line, in pixels, at the given line height.</summary>
    public float Measure(string text, float lineHeight) => GetLayout(text, lineHeight).MaxWidth * lineHeight;

    public void Dispose()
    {
        foreach (var font in _sizes.Values)
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                Raylib.UnloadFont(font);
        _sizes.Clear();
        foreach (var pending in _prepared.Values)
            pending.GetAwaiter().GetResult()?.Free();
        _prepared.Clear();
    }

    /// <summary>The font rasterised for text of this many pixels, rasterised now if no text was that size before.</summary>
    private Font FontAt(float pixels)
    {
        if (_fontFile is null)
            return Raylib.GetFontDefault();
        var size = SizeFor(pixels);
        if (_sizes.TryGetValue(size, out var font))
            return font;
        if (_prepared.Remove(size, out var prepared))
        {
            font = prepared.GetAwaiter().GetResult()?.Upload() ?? Raylib.GetFontDefault();
        }
        else
        {
            fixed (byte* data = _fontFile)
            fixed (int* codepoints = _codepoints)
                font = Raylib.LoadFontFromMemory((sbyte*)Unsafe.AsPointer(ref MemoryMarshal.GetReference(".ttf"u8)), data, _fontFile.Length, size, codepoints, _codepoints.Length);
        }
        // a failed load hands back the default font, which is valid: compare the atlas too
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            _log.Log($"The font {FontPath} did not load: using Raylib's own.");
            _fontFile = null;
            FontPath = null;
            _cache.Clear();
            Generation++;
            return Raylib.GetFontDefault();
        }
        // drawn at its own size or a little under it: no mipmaps needed
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _sizes[size] = font;
        return font;
    }

    private Layout GetLayout(string text, float lineHeight)
    {
        if (_cache.TryGetValue(text, out var layout))
            return layout;
        if (_cache.Count >= CacheLimit)
        {
            _cache.Clear();
            Generation++;
        }
        var font = FontAt(lineHeight);

        // measured once, at the first size drawn: the widths scale with the line height within a pixel or so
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
                widths[i] = Raylib.MeasureTextEx(font, (sbyte*)utf8, font.BaseSize, 0).X / font.BaseSize;
            max = MathF.Max(max, widths[i]);
        }
        layout = new Layout(encoded, widths, max);
        _cache[text] = layout;
        return layout;
    }

    /// <summary>Null-terminated UTF-8 lines and their widths per pixel of line height.</summary>
    private sealed record Layout(byte[][] Lines, float[] Widths, float MaxWidth);
}
