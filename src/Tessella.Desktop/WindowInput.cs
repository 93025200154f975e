using System.Numerics;
using Raylib_cs;

namespace Tessella.Desktop;

public enum WindowInputKind
{
    Move,
    Press,
    Release,
}

/// <summary>One thing the left mouse button or the cursor did, at a window pixel.</summary>
public readonly record struct WindowInput(WindowInputKind Kind, Vector2 Position);

/// <summary>A key that went down (or repeated, for the arrows), and whether Alt and Shift were held at that moment.</summary>
public readonly record struct KeyPress(KeyboardKey Key, bool Alt, bool Shift = false);

/// <summary>Where the loop gets the player's events since the last frame, in the order they happened.</summary>
public interface IInputEvents : IDisposable
{
    /// <summary>Moves the events gathered since the last call into the frame's lists.</summary>
    void Drain(FrameInput into);
}
