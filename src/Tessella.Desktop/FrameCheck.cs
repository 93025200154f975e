using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Tessella.Desktop;

/// <summary>
/// Proof that the frame cache changes nothing on screen. Each frame is drawn from scratch straight
/// into the window first and read back, then drawn as the cache draws it, and three things are
/// checked of what the cache is responsible for: the kept picture equals, to the bit, the whole frame
/// drawn from scratch into a second target made and drawn as the kept one is; the window, after the
/// copy, equals the kept picture; and, where both hold, the window equals the picture drawn straight
/// into it. A frame failing either of the first two differed. One failing only the last is a tie: the
/// window's rows run up from its bottom and the target's down from its top, so a triangle is turned
/// over between the two, and a pixel whose centre lies exactly on its edge falls to the other side by
/// the rasteriser's rule for ties. Both are correct pictures of the frame; such frames are counted
/// apart. A frame drawn without the cache must equal the fresh picture outright.
/// A frame drawn while the window is being resized is set aside, not compared: the display gives the
/// window its new size, and the driver its back buffer, before the game reads the window's events,
/// so the frame is drawn at the old size into a buffer of another. Neither picture then shows what a
/// full frame would, nor need the two agree: the one drawn straight into the window is rasterised
/// against that buffer's height, the cached one in a texture of the frame's size and copied. The
/// next frame is drawn at the new size, from scratch, and compared.
/// </summary>
public sealed class FrameCheck
{
    /// <summary>
    /// Names a fill, "x,y,width,height" in window pixels, drawn on top of every checked frame: a test's
    /// way to put an edge exactly where it wants one.
    /// </summary>
    public const string FillVariable = "TESSELLA_CHECK_FILL";

    private const int GlRgba = 0x1908;
    private const int GlUnsignedByte = 0x1401;

    // what a read leaves in a pixel outside the buffer: no pixel of a drawn window is clear with this colour
    private const uint Untouched = 0x00A55A3C;

    private const uint AllBytes = 0xFFFFFFFFu;

    // red, green and blue of a pixel read as one word
    private static readonly uint ColourBytes = BitConverter.IsLittleEndian ? 0x00FFFFFFu : 0xFFFFFF00u;

    private readonly Rectangle? _fill = ParseFill(Environment.GetEnvironmentVariable(FillVariable));
    private byte[] _fresh = [];
    private byte[] _lastFresh = [];
    private int _lastWidth;
    private int _lastHeight;
    private int? _lastFingerprint;
    private bool _unchanged;
    private bool _lastCompared;
    private byte[] _kept = [];
    private byte[] _redrawn = [];
    private int _width;
    private int _height;

    // the fresh picture was drawn into, and read from, a back buffer of the frame's own size
    private bool _freshFitted;

    /// <summary>Frames compared.</summary>
    public int Frames { get; private set; }

    /// <summary>Frames where the cache's picture or its copy into the window was not the full redraw's.</summary>
    public int Differed { get; private set; }

    /// <summary>Frames whose cached and fresh pictures differ only as two correct rasterisations of one frame do.</summary>
    public int Ties { get; private set; }

    /// <summary>Frames set aside because the window's size changed under them.</summary>
    public int Resizing { get; private set; }

    public string FirstDifference { get; private set; } = "";

    /// <summary>Frames whose fingerprint was the last frame's, which play would not have drawn again.</summary>
    public int Unchanged { get; private set; }

    /// <summary>Unchanged frames whose full redraw was not the picture play would have left on screen.</summary>
    public int SkippedWrong { get; private set; }

    public string FirstSkippedWrong { get; private set; } = "";

    /// <summary>
    /// The frame's fingerprint, before it is drawn: when it is the last frame's, play would leave the
    /// last picture on screen, so this frame's full redraw must be that picture.
    /// </summary>
    public void Fingerprint(int signature)
    {
        _unchanged = signature == _lastFingerprint;
        _lastFingerprint = signature;
    }

    public string FirstTie { get; private set; } = "";

    /// <summary>Adds the fill named by <see cref="FillVariable"/>, if any, at the end of the frame's list.</summary>
    public void AddFill(DrawList list)
    {
        if (_fill is not { } rect)
            return;
        ref var c = ref list.Add();
        c.Kind = DrawKind.Fill;
        c.Rect = rect;
        c.Color = new RColor(200, 30, 120, 255);
    }

    /// <summary>Call after drawing the frame from scratch into the window.</summary>
    public void TakeFresh()
    {
        (_fresh, _lastFresh, _lastWidth, _lastHeight) = (_lastFresh, _fresh, _width, _height);
        Read(ref _fresh, out _width, out _height);
        // the whole buffer was cleared for this picture, so each of its pixels reads back as something
        _freshFitted = Holds(_width - 1, _height - 1) && !Holds(_width, 0) && !Holds(0, _height);
    }

    /// <summary>Call after the same frame went into the window through the cache.</summary>
    public unsafe void Compare(FrameCache cache)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // the cached picture is copied into the window, not drawn there: a buffer that holds it will do
            if (!_freshFitted || !Holds(image.Width - 1, image.Height - 1))
            {
                Resizing++;
                _lastCompared = false;
                return;
            }
            Frames++;
            if (_unchanged && _lastCompared)
                CheckUnchanged();
            _lastCompared = true;
            var shown = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            if (!cache.PresentedThroughTarget)
            {
                if (!Same(shown, image.Width, image.Height, _fresh, _width, _height))
                    Differ("drawn straight into the window, not the fresh picture", image.Width, image.Height, shown, _fresh);
                return;
            }
            cache.ReadKept(ref _kept, out var keptWidth, out var keptHeight);
            if (!cache.ReadRedrawn(ref _redrawn, out var redrawnWidth, out var redrawnHeight))
                Differ("no second target to redraw the frame in", image.Width, image.Height);
            else if (!Same(_kept, keptWidth, keptHeight, _redrawn, redrawnWidth, redrawnHeight))
                Differ("the kept picture is not the frame redrawn whole", keptWidth, keptHeight, _kept, _redrawn);
            else if (!SameColours(shown, image.Width, image.Height, _kept, keptWidth, keptHeight))
                Differ("the window is not the kept picture it was copied from", image.Width, image.Height, shown, _kept, ColourBytes);
            else if (image.Width != _width || image.Height != _height)
                Differ("the window is not of the fresh picture's size", image.Width, image.Height);
            else if (!shown.SequenceEqual(_fresh))
            {
                Ties++;
                if (Ties == 1)
                    FirstTie = $"frame {Frames} at {image.Width}x{image.Height}, {CountDiffering(shown, _fresh, AllBytes)} pixel(s), first {Where(shown, image.Width, _fresh, AllBytes)}";
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// frame_check=N/M: M frames compared, N of them differed; then how many were ties, and how many
    /// were set aside as drawn while the window was resized, if any; then the first difference and the first tie.
    /// </summary>
    public string Summary() =>
        $"frame_check={Differed}/{Frames}" + (Ties > 0 ? $" ties={Ties}" : "") + (Resizing > 0 ? $" resizing={Resizing}" : "")
        + (Differed > 0 ? " first: " + FirstDifference : "") + (Ties > 0 ? " first tie: " + FirstTie : "")
        + $"\nskip_check={SkippedWrong}/{Unchanged}" + (SkippedWrong > 0 ? " first: " + FirstSkippedWrong : "");

    // the last frame was compared too, so its fresh picture is what was on screen
    private void CheckUnchanged()
    {
        Unchanged++;
        if (Same(_fresh, _width, _height, _lastFresh, _lastWidth, _lastHeight))
            return;
        SkippedWrong++;
        if (SkippedWrong == 1)
            FirstSkippedWrong = $"frame {Frames} at {_width}x{_height}, the fingerprint did not change but the picture did"
                + (_fresh.Length == _lastFresh.Length ? $": {CountDiffering(_fresh, _lastFresh, AllBytes)} pixel(s), first {Where(_fresh, _width, _lastFresh, AllBytes)}" : "");
    }

    private void Differ(string what, int width, int height, ReadOnlySpan<byte> a = default, ReadOnlySpan<byte> b = default, uint mask = AllBytes)
    {
        Differed++;
        if (Differed == 1)
            FirstDifference = $"frame {Frames} at {width}x{height}, {what}" + (a.Length == b.Length && a.Length > 0 ? ", first " + Where(a, width, b, mask) : "");
    }

    private static bool Same(ReadOnlySpan<byte> a, int aWidth, int aHeight, ReadOnlySpan<byte> b, int bWidth, int bHeight) =>
        aWidth == bWidth && aHeight == bHeight && a.SequenceEqual(b);

    /// <summary>
    /// Whether the two pictures' colours are the same, their alpha aside: a window without an alpha
    /// channel reads back opaque where the kept picture holds what the blending left in it.
    /// </summary>
    private static bool SameColours(ReadOnlySpan<byte> a, int aWidth, int aHeight, ReadOnlySpan<byte> b, int bWidth, int bHeight) =>
        aWidth == bWidth && aHeight == bHeight && a.Length == b.Length && CountDiffering(a, b, ColourBytes) == 0;

    /// <summary>The first pixel, counted from the top left, where two pictures of one size differ in the bytes of the mask.</summary>
    private static string Where(ReadOnlySpan<byte> a, int width, ReadOnlySpan<byte> b, uint mask)
    {
        var x = MemoryMarshal.Cast<byte, uint>(a);
        var y = MemoryMarshal.Cast<byte, uint>(b);
        var at = 0;
        while (at < x.Length && ((x[at] ^ y[at]) & mask) == 0)
            at++;
        return $"at pixel ({at % Math.Max(1, width)},{at / Math.Max(1, width)})";
    }

    private static int CountDiffering(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, uint mask)
    {
        var x = MemoryMarshal.Cast<byte, uint>(a);
        var y = MemoryMarshal.Cast<byte, uint>(b);
        var count = 0;
        for (var i = 0; i < x.Length; i++)
            if (((x[i] ^ y[i]) & mask) != 0)
                count++;
        return count;
    }

    private static Rectangle? ParseFill(string? text)
    {
        var parts = text?.Split(',');
        if (parts is not { Length: 4 })
            return null;
        var numbers = new float[4];
        for (var i = 0; i < 4; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]))
                return null;
        return new Rectangle(numbers[0], numbers[1], numbers[2], numbers[3]);
    }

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

    /// <summary>The window's back buffer, RGBA, top row first (the read turns the buffer's rows over).</summary>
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
