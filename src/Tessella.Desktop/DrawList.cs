using Raylib_cs;
using Tessella.Platform.Ui;
using RColor = Raylib_cs.Color;

namespace Tessella.Desktop;

public enum DrawKind : byte
{
    Fill,
    Lines,
    RoundedFill,
    RoundedOutline,
    Sprite,
    Text,
}

/// <summary>
/// One thing a frame draws, in window pixels, with everything that decides its pixels: two equal
/// commands drawn over equal pictures leave equal pictures.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Rectangle Rect;
    public RColor Color;

    /// <summary>Rounded kinds: the corners' share of half the short side.</summary>
    public float Roundness;

    /// <summary>Outlines: the band's width in pixels. Text: the radius of the ring under the letters, 0 for none.</summary>
    public float Thickness;

    public Texture2D Texture;
    public string? Text;
    public float TextSize;
    public TextAlign Align;
    public bool Fit;
    public RColor RingColor;

    /// <summary>Every pixel the command may touch; filled in by the frame cache, and not part of what is compared.</summary>
    public PixelBox Bounds;

    public readonly bool SameAs(in DrawCommand o) =>
        Kind == o.Kind && Same(Rect, o.Rect) && Same(Color, o.Color) && Roundness.Equals(o.Roundness) && Thickness.Equals(o.Thickness)
        && Texture.Id == o.Texture.Id && string.Equals(Text, o.Text, StringComparison.Ordinal) && TextSize.Equals(o.TextSize)
        && Align == o.Align && Fit == o.Fit && Same(RingColor, o.RingColor);

    private static bool Same(Rectangle a, Rectangle b) =>
        a.X.Equals(b.X) && a.Y.Equals(b.Y) && a.Width.Equals(b.Width) && a.Height.Equals(b.Height);

    private static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}

/// <summary>A frame's commands in the order they are drawn; kept from frame to frame, so a steady frame allocates nothing.</summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];

    public int Count { get; private set; }

    public ref readonly DrawCommand this[int index] => ref _commands[index];

    public void Clear() => Count = 0;

    /// <summary>A new command at the end, cleared, for the caller to fill in.</summary>
    public ref DrawCommand Add()
    {
        if (Count == _commands.Length)
            Array.Resize(ref _commands, Count * 2);
        ref var command = ref _commands[Count++];
        command = default;
        return ref command;
    }

    public ref DrawCommand At(int index) => ref _commands[index];

    /// <summary>How many commands from the start the two lists share.</summary>
    public static int CommonPrefix(DrawList a, DrawList b)
    {
        var n = Math.Min(a.Count, b.Count);
        var i = 0;
        while (i < n && a._commands[i].SameAs(b._commands[i]))
            i++;
        return i;
    }

    /// <summary>How many commands at the end the two lists share, not reaching into the first skip of either.</summary>
    public static int CommonSuffix(DrawList a, DrawList b, int skip)
    {
        var n = Math.Min(a.Count, b.Count) - skip;
        var i = 0;
        while (i < n && a._commands[a.Count - 1 - i].SameAs(b._commands[b.Count - 1 - i]))
            i++;
        return i;
    }
}

/// <summary>A box of whole window pixels, right and bottom excluded.</summary>
public readonly record struct PixelBox(int Left, int Top, int Right, int Bottom)
{
    public int Area => IsEmpty ? 0 : (Right - Left) * (Bottom - Top);
    public bool IsEmpty => Right <= Left || Bottom <= Top;

    /// <summary>The pixels whose centres a rectangle covers, and one more on every side for filtered edges.</summary>
    public static PixelBox Around(float left, float top, float right, float bottom) =>
        new((int)MathF.Floor(left) - 1, (int)MathF.Floor(top) - 1, (int)MathF.Ceiling(right) + 1, (int)MathF.Ceiling(bottom) + 1);

    public bool Overlaps(PixelBox o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;

    public PixelBox Union(PixelBox o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(Left, o.Left), Math.Min(Top, o.Top), Math.Max(Right, o.Right), Math.Max(Bottom, o.Bottom));

    public PixelBox Clip(int width, int height) =>
        new(Math.Max(Left, 0), Math.Max(Top, 0), Math.Min(Right, width), Math.Min(Bottom, height));
}
