using Raylib_cs;

namespace Tessella.Desktop;

/// <summary>What the player did since the last frame, in the order it happened.</summary>
public sealed class FrameInput
{
    public List<WindowInput> Mouse { get; } = [];
    public List<KeyPress> Keys { get; } = [];

    public void Read(IInputEvents events)
    {
        Mouse.Clear();
        Keys.Clear();
        events.Drain(this);
    }

    public bool WasPressed(KeyboardKey key) => Keys.Exists(k => k.Key == key);

    /// <summary>F11, or Alt with Enter: the window's own shortcut for full screen.</summary>
    public bool TogglesFullscreen() =>
        Keys.Exists(k => k.Key == KeyboardKey.F11 || (k.Alt && k.Key is KeyboardKey.Enter or KeyboardKey.KpEnter));
}
