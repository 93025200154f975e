using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Tessella.Desktop;

/// <summary>
/// Draws a frame's list of commands through a picture of the last frame kept in a texture of the
/// window's size. The list is compared with the last one; only the boxes of pixels where a command
/// changed, came or went are drawn again in the kept picture (cleared, then every command that
/// reaches into the box, in order, clipped to it), and the picture is copied into the window in place
/// of clearing it. A dragged piece, a counting score or a button's hover then costs its own few
/// pixels and one copy. The picture is exactly the one a full redraw makes: outside the boxes every
/// pixel is covered by the same commands as before, and inside them it is drawn from scratch.
/// A frame that changes most of the window is drawn again whole.
/// </summary>
public sealed partial class FrameCache(NodeRenderer renderer, TextRenderer text) : IDisposable
{
    /// <summary>Boxes drawn again in one frame at most; past it the two that grow least by it are merged.</summary>
    public const int MaxBoxes = 8;

    /// <summary>Share of the window's pixels past which a changed frame is drawn again whole, in one pass.</summary>
    public const float WholeShare = 0.5f;

    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;
    private const int GlTexture2D = 0x0DE1;
    private const int GlRgba = 0x1908;
    private const int GlBgra = 0x80E1;
    private const int GlUnsignedByte = 0x1401;
    private const int GlLowerLeft = 0x8CA1;
    private const int GlUpperLeft = 0x8CA2;
    private const int GlNegativeOneToOne = 0x935E;

    // copying between framebuffers needs GL 3; drawing top row first, the clip control of GL 4.5
    private readonly bool _supported = Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43 && SystemGl.HasClipControl;
    private readonly PixelBox[] _boxes = new PixelBox[MaxBoxes + 1];
    private int _boxCount;
    private DrawList _frame = new();
    private DrawList _previous = new();
    private RenderTexture2D _target;
    private bool _hasTarget;

    // the target holds the picture of the previous list
    private bool _kept;

    // the previous list reached the window through the target, not drawn there directly
    private bool _presentedThroughTarget;

    // what the previous list was drawn over and with
    private RColor _previousBackground;
    private int _previousTextGeneration;
    private int _previousWidth;
    private int _previousHeight;

    /// <summary>Turned off, every frame is drawn from scratch.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>What draws the frames this cache keeps.</summary>
    public NodeRenderer Renderer => renderer;

    /// <summary>The list for this frame's commands, emptied; fill it, then call <see cref="Present"/>.</summary>
    public DrawList Begin()
    {
        _frame.Clear();
        return _frame;
    }

    /// <summary>Draws the list into the window over the background, through the kept picture where that pays.</summary>
    public void Present(RColor background)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // a window whose pixels are not its screen size (high-DPI scaling) or none at all is drawn directly
        var usable = Enabled && _supported && width > 0 && height > 0
            && Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height;
        _presentedThroughTarget = false;
        if (!usable)
        {
            Release();
            DrawAll(_frame, background);
        }
        else
            DrawThroughTarget(background, width, height);
        (_previous, _frame) = (_frame, _previous);
        _previousBackground = background;
        _previousTextGeneration = text.Generation;
        // the commands of a list drawn directly have no bounds: the next list is not compared with it
        _previousWidth = usable ? width : 0;
        _previousHeight = usable ? height : 0;
    }

    /// <summary>The whole list drawn from scratch, as a frame without the cache.</summary>
    public void DrawAll(DrawList list, RColor background)
    {
        Raylib.ClearBackground(background);
        renderer.Paint(list, 0, list.Count);
    }

    public void Dispose()
    {
        Release();
        ReleaseRedrawn();
    }

    private void DrawThroughTarget(RColor background, int width, int height)
    {
        if (!EnsureTarget(width, height))
        {
            DrawAll(_frame, background);
            return;
        }
        for (var i = 0; i < _frame.Count; i++)
        {
            ref var command = ref _frame.At(i);
            command.Bounds = Bound(in command);
        }
        // a new size, background or reset of the texts' layouts changes every pixel
        var comparable = _kept && width == _previousWidth && height == _previousHeight
            && SameColor(background, _previousBackground) && text.Generation == _previousTextGeneration;
        BeginTarget(_target);
        if (!comparable || !FindChanges(width, height))
            DrawAll(_frame, background);
        else
        {
            for (var b = 0; b < _boxCount; b++)
            {
                var box = _boxes[b];
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                // the target is drawn top row first, so its rows count down from the top as the picture's do
                Rlgl.Scissor(box.Left, box.Top, box.Right - box.Left, box.Bottom - box.Top);
                Raylib.ClearBackground(background);
                for (var i = 0; i < _frame.Count; i++)
                    if (_frame[i].Bounds.Overlaps(box))
                        renderer.Paint(_frame, i, i + 1);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
            }
        }
        EndTarget();
        _kept = true;
        _presentedThroughTarget = true;
        CopyToWindow(width, height);
    }

    /// <summary>
    /// Gathers the boxes where this frame's list differs from the last one's; false when they cover
    /// more than <see cref="WholeShare"/> of the window.
    /// </summary>
    private bool FindChanges(int width, int height)
    {
        _boxCount = 0;
        var head = DrawList.CommonPrefix(_frame, _previous);
        var tail = DrawList.CommonSuffix(_frame, _previous, head);
        int oldEnd = _previous.Count - tail, newEnd = _frame.Count - tail;
        if (oldEnd - head == newEnd - head)
        {
            // the same number of commands: what changed is what differs in place
            for (var i = head; i < newEnd; i++)
            {
                if (_frame[i].SameAs(in _previous[i]))
                    continue;
                AddBox(_previous[i].Bounds, width, height);
                AddBox(_frame[i].Bounds, width, height);
            }
        }
        else
        {
            for (var i = head; i < oldEnd; i++)
                AddBox(_previous[i].Bounds, width, height);
            for (var i = head; i < newEnd; i++)
                AddBox(_frame[i].Bounds, width, height);
        }
        var area = 0L;
        for (var b = 0; b < _boxCount; b++)
            area += _boxes[b].Area;
        return area <= WholeShare * width * height;
    }

    /// <summary>Adds a box, merged with any it overlaps; past <see cref="MaxBoxes"/> the cheapest pair is merged.</summary>
    private void AddBox(PixelBox box, int width, int height)
    {
        box = box.Clip(width, height);
        if (box.IsEmpty)
            return;
        for (var b = 0; b < _boxCount; b++)
        {
            if (!_boxes[b].Overlaps(box))
                continue;
            box = box.Union(_boxes[b]);
            _boxes[b] = _boxes[--_boxCount];
            b = -1;
        }
        _boxes[_boxCount++] = box;
        if (_boxCount <= MaxBoxes)
            return;
        int bestA = 0, bestB = 1;
        var bestGrowth = long.MaxValue;
        for (var a = 0; a < _boxCount; a++)
            for (var b = a + 1; b < _boxCount; b++)
            {
                var growth = (long)_boxes[a].Union(_boxes[b]).Area - _boxes[a].Area - _boxes[b].Area;
                if (growth < bestGrowth)
                    (bestA, bestB, bestGrowth) = (a, b, growth);
            }
        var merged = _boxes[bestA].Union(_boxes[bestB]);
        _boxes[bestB] = _boxes[--_boxCount];
        _boxes[bestA] = _boxes[--_boxCount];
        AddBox(merged, width, height);
    }

    /// <summary>Every pixel the command may touch: its rectangle, and for a text also its letters wherever they run, with their ring.</summary>
    private PixelBox Bound(in DrawCommand c)
    {
        var r = c.Rect;
        if (c.Kind != DrawKind.Text)
            return PixelBox.Around(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
        var box = text.Box(c.Text!, r, c.TextSize, c.Align, c.Fit);
        // a letter may reach past its advance and above or below its line: half a line on every side covers it
        var margin = c.Thickness + c.TextSize / 2;
        return PixelBox.Around(
            MathF.Min(r.X, box.X) - margin, MathF.Min(r.Y, box.Y) - margin,
            MathF.Max(r.X + r.Width, box.X + box.Width) + margin, MathF.Max(r.Y + r.Height, box.Y + box.Height) + margin);
    }

    private bool EnsureTarget(int width, int height)
    {
        if (_hasTarget && _target.Texture.Width == width && _target.Texture.Height == height)
            return true;
        Release();
        _target = WindowLikeTarget(width, height) ?? Raylib.LoadRenderTexture(width, height);
        _hasTarget = _target.Id != 0;
        return _hasTarget;
    }

    /// <summary>
    /// A target whose pixels are stored as the window's are, blue first, where the system's GL library
    /// can be asked for one: a software renderer then copies it into the window as plain memory, where
    /// a texture of another order costs a pass of the rasteriser over every pixel. Null where not.
    /// </summary>
    private static unsafe RenderTexture2D? WindowLikeTarget(int width, int height)
    {
        var texImage = SystemGl.TexImage2D;
        if (texImage == null)
            return null;
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
            return null;
        // made at one texel and given its size below: storage made at full size here would be made
        // (and its memory faulted in) twice, a cost on the first picture
        var texture = Rlgl.LoadTexture(null, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.EnableTexture(texture);
        // an unsized format with data in blue-first order lets the driver keep that order
        texImage(GlTexture2D, 0, GlRgba, width, height, 0, GlBgra, GlUnsignedByte, null);
        Rlgl.DisableTexture();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (complete)
            return target;
        Raylib.UnloadRenderTexture(target);
        return null;
    }

    /// <summary>
    /// Draws into the target with the origin at its top left, as in the window: its rows then lie in
    /// memory as the window's own do, and the rasteriser works on the very same coordinates with the
    /// same rule for edges that fall on pixel centres, so its pixels are the window's to the last bit.
    /// </summary>
    private static unsafe void BeginTarget(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        SystemGl.ClipControl(GlUpperLeft, GlNegativeOneToOne);
    }

    private static unsafe void EndTarget()
    {
        Raylib.EndTextureMode();
        SystemGl.ClipControl(GlLowerLeft, GlNegativeOneToOne);
    }

    /// <summary>The kept picture into the window's back buffer, pixel for pixel, turned back the right way up.</summary>
    private void CopyToWindow(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, height, width, 0, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
    }

    private void Release()
    {
        if (_hasTarget)
            Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        _kept = false;
    }

    private static bool SameColor(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    // Raylib-cs binds this one without its arguments; the native function takes corners, not sizes
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
