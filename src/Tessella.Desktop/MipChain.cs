using Raylib_cs;

namespace Tessella.Desktop;

/// <summary>
/// Mipmaps made on the CPU. The GPU's own generation costs well over 100 ms on its first call under a
/// software renderer (it builds a pipeline for the blit), and that call fell on the home page's first
/// picture; averaging a 256-texel sprite here takes a fraction of a millisecond.
/// </summary>
public static unsafe class MipChain
{
    private const int Channels = 4;

    /// <summary>
    /// Every level of a square RGBA image of power-of-two side, down to 1×1, one after another: each
    /// texel the rounded mean of the four under it, channel by channel, as the GPU makes them.
    /// </summary>
    public static byte[] Levels(ReadOnlySpan<byte> rgba, int side, out int count)
    {
        if (side <= 0 || (side & (side - 1)) != 0 || rgba.Length != side * side * Channels)
            throw new ArgumentException($"a square RGBA image of power-of-two side is needed, not {rgba.Length} bytes for side {side}");
        count = 1 + System.Numerics.BitOperations.Log2((uint)side);
        var total = 0;
        for (var s = side; s >= 1; s /= 2)
            total += s * s * Channels;
        var chain = new byte[total];
        rgba.CopyTo(chain);
        var from = 0;
        for (var s = side; s > 1; s /= 2)
        {
            var to = from + s * s * Channels;
            var half = s / 2;
            for (var y = 0; y < half; y++)
                for (var x = 0; x < half; x++)
                    for (var c = 0; c < Channels; c++)
                    {
                        var top = from + ((2 * y * s) + 2 * x) * Channels + c;
                        var bottom = top + s * Channels;
                        var sum = chain[top] + chain[top + Channels] + chain[bottom] + chain[bottom + Channels];
                        chain[to + (y * half + x) * Channels + c] = (byte)((sum + 2) >> 2);
                    }
            from = to;
        }
        return chain;
    }

    /// <summary>A copy of the texture with a full chain of mipmaps, filtered trilinearly; the texture itself is left as it is.</summary>
    public static Texture2D Copy(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var chain = Levels(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * Channels), image.Width, out var count);
            fixed (byte* data = chain)
            {
                var levels = new Image
                {
                    Data = data,
                    Width = image.Width,
                    Height = image.Height,
                    Mipmaps = count,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var copy = Raylib.LoadTextureFromImage(levels);
                Raylib.SetTextureFilter(copy, TextureFilter.Trilinear);
                return copy;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
