using Raylib_cs;

namespace Tessella.Desktop;

/// <summary>
/// Proof that the frame cache changes nothing on screen: each frame is drawn from scratch first and
/// read back, then drawn as the cache draws it and read back again, and the frames whose two pictures
/// differ in any pixel are counted.
/// A frame drawn while the window is being resized is set aside, not compared: the server has given
/// the window its new size before the game has heard of it, so the frame is drawn at the old size
/// into a back buffer of the new one. Its two pictures then need not agree (the one drawn straight
/// into the window is rasterised against that buffer's height, the cached one in a texture of the
/// frame's size and copied), nor does either show what any full frame would; the next frame is drawn
/// at the new size, from scratch, and compared.
/// </summary>
public sealed class FrameCheck
{
    private byte[] _fresh = [];
    private int _width;
    private int _height;
    private (int Width, int Height)? _windowAtStart;

    /// <summary>Frames compared.</summary>
    public int Frames { get; private set; }

    public int Differed { get; private set; }

    /// <summary>Frames set aside because the window's size changed under them.</summary>
    public int Resizing { get; private set; }

    public string FirstDifference { get; private set; } = "";

    /// <summary>Call before the frame's first drawing.</summary>
    public void Begin() => _windowAtStart = SystemGl.WindowSize();

    /// <summary>Call after drawing the frame from scratch.</summary>
    public void TakeFresh() => Read(ref _fresh, out _width, out _height);

    /// <summary>Call after drawing the same frame through the cache.</summary>
    public unsafe void Compare()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (DrawnWhileResizing(image.Width, image.Height))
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
    /// Whether the window had another size than the frame's when the frame began or when it was read
    /// back last: the back buffer takes the server's size between the two, so only a frame that
    /// found its own size at both ends was drawn into a buffer of that size throughout.
    /// </summary>
    private bool DrawnWhileResizing(int width, int height) =>
        _windowAtStart is { } start && (start != (width, height) || SystemGl.WindowSize() != (width, height));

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
