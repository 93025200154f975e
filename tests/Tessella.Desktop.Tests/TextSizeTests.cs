namespace Tessella.Desktop.Tests;

public class TextSizeTests
{
    // A text drawn from a font rasterised smaller than itself is blurred, and one far larger is shrunk
    // until its strokes thin out; every size a label can have (a fitted one any fraction) must land
    // on a rasterised size at or just above it.
    [Fact]
    public void Every_size_is_drawn_from_a_font_at_most_eight_per_cent_larger()
    {
        var sizes = new HashSet<int>();
        for (var pixels = 1f; pixels <= TextRenderer.MaxSize; pixels += 0.05f)
        {
            var size = TextRenderer.SizeFor(pixels);
            sizes.Add(size);
            Assert.True(size >= pixels - 0.01f, $"{pixels} px drawn from {size}");
            Assert.True(size <= MathF.Max(pixels * 1.08f, MathF.Ceiling(pixels)), $"{pixels} px drawn from {size}");
        }
        Assert.Equal(TextRenderer.MaxSize, TextRenderer.SizeFor(1000));
        // few enough that a window of any size rasterises a handful of them
        Assert.InRange(sizes.Count, 1, 80);
    }
}
