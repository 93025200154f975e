/*
 * Decodes a PNG into plain pixel bytes so that tests can check single pixels. Load walks the
 * chunks, gathers the compressed image data, inflates it as a whole and has Unfilter rebuild the
 * rows from top to bottom, because a row may be predicted from the finished one above it. The
 * private constructor leaves Load as the way in, so the indexer and Alpha only compute offsets
 * into complete pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessella.Desktop.Tests;

/// <summary>Reads the PNG files the game writes: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Rows from top to bottom with no filter bytes or padding, _channels bytes to a pixel.
    /// </summary>
    private readonly byte[] _pixels;
    private readonly int _channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        _channels = channels;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Red, green and blue packed as 0xRRGGBB.</summary>
    public int this[int x, int y]
    {
        get
        {
            // In an RGB image 10 wide, pixel (2, 1) starts at (1 * 10 + 2) * 3 = 36.
            var i = (y * Width + x) * _channels;
            return (_pixels[i] << 16) | (_pixels[i + 1] << 8) | _pixels[i + 2];
        }
    }

    /// <summary>The opacity, 0 to 255; 255 where the file has no alpha channel.</summary>
    public int Alpha(int x, int y) => _channels == 4 ? _pixels[(y * Width + x) * 4 + 3] : 255;

    public static PngImage Load(string path)
    {
        var file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!file.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            // The length counts the data alone; the other 12 bytes are the length, type and CRC
            // fields. A 13-byte IHDR at 8 moves on to 33.
            at += 12 + length;
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colour = data[9], interlace = data[12];
                if (depth != 8 || colour is not (2 or 6) || interlace != 0)
                    throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colour}, interlace {interlace}");
                channels = colour == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split across several IDAT chunks at any byte, so they are
                // joined before inflating.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
        }
        if (channels == 0)
            throw new InvalidDataException("PNG without a header");

        // Writing left the position at the end, where inflating would find nothing to read.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is preceded by one byte naming its filter, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
            Unfilter(raw[y * (stride + 1)], raw.AsSpan(y * (stride + 1) + 1, stride), pixels.AsSpan(y * stride, stride), y == 0 ? default : pixels.AsSpan((y - 1) * stride, stride), channels);
        return new PngImage(width, height, channels, pixels);
    }

    private static void Unfilter(byte filter, ReadOnlySpan<byte> line, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            // Neighbours come from decoded bytes, bpp back for the same channel; those outside the
            // image count as 0.
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = above.IsEmpty ? 0 : above[i];
            int corner = i >= bpp && !above.IsEmpty ? above[i - bpp] : 0;
            var predicted = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, corner),
                _ => throw new InvalidDataException($"PNG filter {filter}"),
            };
            // The sum wraps modulo 256, as the filters require: 200 + 100 gives 44.
            row[i] = (byte)(line[i] + predicted);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to left, then up. For 10, 20, 12, p is 18 and the distances 8, 2, 6, so 20 is
        // chosen.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
