using Raylib_cs;
using Tessella.Desktop;

namespace Tessella.Desktop.Tests;

// The letters rasterised ahead on a worker must be the ones Raylib makes on the window's thread:
// glyphs shifted or packed differently would draw the texts askew. Neither needs a window for this.
public unsafe class FontAtlasTests
{
    // the bundled font is the one a machine without fonts draws every text with: it must be in the
    // build and read as the system's does
    [Theory]
    [InlineData(12, false)]
    [InlineData(63, false)]
    [InlineData(162, false)]
    [InlineData(63, true)]
    public void The_glyphs_and_their_places_in_the_atlas_are_Raylibs_own(int size, bool bundled)
    {
        var file = !bundled && FontLocator.Find() is { } path ? File.ReadAllBytes(path) : FontLocator.Bundled();
        var codepoints = TextRenderer.Codepoints();
        var atlas = FontAtlas.Rasterise(file, size, codepoints);
        Assert.NotNull(atlas);
        // Raylib's own is made headless too; only the atlas's upload needs a window
        Font own;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        fixed (byte* type = ".ttf"u8)
            own = Raylib.LoadFontFromMemory((sbyte*)type, data, file.Length, size, wanted, codepoints.Length);
        try
        {
            Assert.Equal(FontAtlas.Padding, own.GlyphPadding);
            Assert.Equal(own.GlyphCount, atlas.Glyphs.Length);
            for (var i = 0; i < own.GlyphCount; i++)
            {
                GlyphInfo a = own.Glyphs[i], b = atlas.Glyphs[i];
                Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
                Assert.Equal(own.Recs[i], atlas.Places[i]);
            }
        }
        finally
        {
            Raylib.UnloadFontData(own.Glyphs, own.GlyphCount);
            Raylib.MemFree(own.Recs);
            atlas.Free();
        }
    }
}
