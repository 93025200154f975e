using Raylib_cs;

namespace Tessella.Desktop;

/// <summary>
/// A font's glyphs rasterised at one size and packed into an atlas image: the CPU half of Raylib's
/// LoadFontFromMemory, which touches no window and so runs on any thread. <see cref="Upload"/> does
/// the rest on the window's thread, and the font it makes is the one LoadFontFromMemory would make.
/// </summary>
public sealed unsafe class FontAtlas
{
    /// <summary>Texels between glyphs in the atlas, as Raylib leaves them for a TrueType font.</summary>
    public const int Padding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        Size = size;
    }

    public int Size { get; }

    /// <summary>Each codepoint's glyph: its offsets and advance at <see cref="Size"/>; empty once uploaded.</summary>
    public ReadOnlySpan<GlyphInfo> Glyphs => new(_glyphs, _glyphs == null ? 0 : _count);

    /// <summary>Where each glyph lies in the atlas; empty once uploaded.</summary>
    public ReadOnlySpan<Rectangle> Places => new(_recs, _recs == null ? 0 : _count);

    /// <summary>The glyphs of the codepoints at the pixel size; null when the file holds no font Raylib can read.</summary>
    public static FontAtlas? Rasterise(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null)
            return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        return new FontAtlas(glyphs, recs, atlas, codepoints.Length, size);
    }

    /// <summary>The font, its atlas on the GPU; call on the window's thread, once. The font owns the glyphs from then on (UnloadFont frees them).</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees what was not uploaded.</summary>
    public void Free()
    {
        if (_glyphs == null)
            return;
        Raylib.UnloadImage(_atlas);
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }
}
