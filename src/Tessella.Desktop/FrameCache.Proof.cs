using Raylib_cs;

namespace Tessella.Desktop;

/// <summary>
/// What the frame check needs to tell the cache's own pictures apart from the window's: the kept
/// picture as read back, and the same frame drawn from scratch into a second target made and drawn
/// exactly as the kept one, so the two can be compared with no rasteriser difference between them.
/// </summary>
public sealed partial class FrameCache
{
    private RenderTexture2D _redrawn;
    private bool _hasRedrawn;

    /// <summary>Whether the last frame went into the window through the kept picture; false when drawn there directly.</summary>
    public bool PresentedThroughTarget => _presentedThroughTarget;

    /// <summary>The kept picture as the last frame left it, RGBA, top row first. Only when <see cref="PresentedThroughTarget"/>.</summary>
    public void ReadKept(ref byte[] into, out int width, out int height) => ReadTexture(_target.Texture, ref into, out width, out height);

    /// <summary>
    /// The last frame's whole list drawn from scratch over its background into a target of the kept
    /// one's size, kind and orientation, read as <see cref="ReadKept"/> reads. Only when <see cref="PresentedThroughTarget"/>;
    /// false when no such target could be made.
    /// </summary>
    public bool ReadRedrawn(ref byte[] into, out int width, out int height)
    {
        int w = _target.Texture.Width, h = _target.Texture.Height;
        if (!_hasRedrawn || _redrawn.Texture.Width != w || _redrawn.Texture.Height != h)
        {
            ReleaseRedrawn();
            _redrawn = WindowLikeTarget(w, h) ?? Raylib.LoadRenderTexture(w, h);
            _hasRedrawn = _redrawn.Id != 0;
        }
        (width, height) = (0, 0);
        if (!_hasRedrawn)
            return false;
        BeginTarget(_redrawn);
        DrawAll(_previous, _previousBackground);
        EndTarget();
        ReadTexture(_redrawn.Texture, ref into, out width, out height);
        return true;
    }

    private static unsafe void ReadTexture(Texture2D texture, ref byte[] into, out int width, out int height)
    {
        // the targets are drawn top row first, so their rows lie in memory, and read back, top first
        var image = Raylib.LoadImageFromTexture(texture);
        width = image.Width;
        height = image.Height;
        var length = image.Data == null ? 0 : width * height * 4;
        if (into.Length != length)
            into = new byte[length];
        new ReadOnlySpan<byte>(image.Data, length).CopyTo(into);
        Raylib.UnloadImage(image);
    }

    private void ReleaseRedrawn()
    {
        if (_hasRedrawn)
            Raylib.UnloadRenderTexture(_redrawn);
        _hasRedrawn = false;
    }
}
