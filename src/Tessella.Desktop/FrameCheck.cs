using Raylib_cs;

namespace Tessella.Desktop;

/// <summary>
/// Proof that the frame cache changes nothing on screen: each frame is drawn from scratch first and
/// read back, then drawn as the cache draws it and read back again, and the frames whose two pictures
/// differ in any pixel are counted.
/// </summary>
public sealed class FrameCheck
{
    private byte[] _fresh = [];
    private int _width;
    private int _height;

    public int Frames { get; private set; }
    public int Differed { get; private set; }
    public string FirstDifference { get; private set; } = "";

    /// <summary>Call after drawing the frame from scratch.</summary>
    public void TakeFresh() => Read(ref _fresh, out _width, out _height);

    /// <summary>Call after drawing the same frame through the cache.</summary>
    public unsafe void Compare()
    {
        Frames++;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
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

    /// <summary>frame_check=N/M: M frames compared, N of them differed.</summary>
    public string Summary() => $"frame_check={Differed}/{Frames}" + (Differed > 0 ? " first: " + FirstDifference : "");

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
