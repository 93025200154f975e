using Raylib_cs;

namespace Tessella.Desktop;

/// <summary>
/// Proof that the frame cache changes nothing on screen: each frame is drawn from scratch first and
/// read back, then drawn as the cache draws it and read back again, and the frames whose two pictures
/// differ in any pixel are counted.
/// A frame drawn while the window is being resized is set aside, not compared: the display gives the
/// window its new size, and the driver its back buffer, before the game reads the window's events,
/// so the frame is drawn at the old size into a buffer of another. Neither picture then shows what a
/// full frame would, nor need the two agree: the one drawn straight into the window is rasterised
/// against that buffer's height, the cached one in a texture of the frame's size and copied. The
/// next frame is drawn at the new size, from scratch, and compared.
/// </summary>
public sealed class FrameCheck
{
    private const int GlRgba = 0x1908;
    private const int GlUnsignedByte = 0x1401;

    // what a read leaves in a pixel outside the buffer: no pixel of a drawn window is clear with this colour
    private const uint Untouched = 0x00A55A3C;

    private byte[] _fresh = [];
    private int _width;
    private int _height;

    // the fresh picture was drawn into, and read from, a back buffer of the frame's own size
    private bool _freshFitted;

    /// <summary>Frames compared.</summary>
    public int Frames { get; private set; }

    public int Differed { get; private set; }

    /// <summary>Frames set aside because the window's size changed under them.</summary>
    public int Resizing { get; private set; }

    public string FirstDifference { get; private set; } = "";

    /// <summary>Call after drawing the frame from scratch.</summary>
    public void TakeFresh()
    {
        Read(ref _fresh, out _width, out _height);
        // the whole buffer was cleared for this picture, so each of its pixels reads back as something
        _freshFitted = Holds(_width - 1, _height - 1) && !Holds(_width, 0) && !Holds(0, _height);
    }

    /// <summary>Call after drawing the same frame through the cache.</summary>
    public unsafe void Compare()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // the cached picture is copied into the window, not drawn there: a buffer that holds it will do
            if (!_freshFitted || !Holds(image.Width - 1, image.Height - 1))
            {
                Resizing++;
                return;
            }
            Frames++;
            var cached = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            if (image.Width == _width && image.Height == _height && cached.SequenceEqual(_fresh))
                return;
            Differed++;
            if (Differed > 1)
                return;
            var at = image.Width == _width && image.Height == _height ? cached.CommonPrefixLength(_fresh) / 4 : 0;
            FirstDifference = $"frame {Frames} at {image.Width}x{image.Height}, first at pixel ({at % Math.Max(1, image.Width)},{at / Math.Max(1, image.Width)})";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// frame_check=N/M: M frames compared, N of them differed; and how many were set aside, if any,
    /// as drawn while the window was resized.
    /// </summary>
    public string Summary() =>
        $"frame_check={Differed}/{Frames}" + (Resizing > 0 ? $" resizing={Resizing}" : "") + (Differed > 0 ? " first: " + FirstDifference : "");

    /// <summary>
    /// Whether the window's back buffer has the pixel, counted from its bottom left: a read of one
    /// outside it leaves the memory as it was (the driver clips it).
    /// </summary>
    private static unsafe bool Holds(int x, int y)
    {
        if (SystemGl.ReadPixels == null)
            return x >= 0 && y >= 0 && x < Raylib.GetRenderWidth() && y < Raylib.GetRenderHeight();
        var pixel = Untouched;
        SystemGl.ReadPixels(x, y, 1, 1, GlRgba, GlUnsignedByte, &pixel);
        return pixel != Untouched;
    }

    private static unsafe void Read(ref byte[] into, out int width, out int height)
    {
        // shapes still waiting in the batch are not in the framebuffer yet
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        width = image.Width;
        height = image.Height;
        var length = width * height * 4;
        if (into.Length != length)
            into = new byte[length];
        new ReadOnlySpan<byte>(image.Data, length).CopyTo(into);
        Raylib.UnloadImage(image);
    }
}
