using Raylib_cs;

namespace Tessella.Desktop;

/// <summary>
/// The mouse as Raylib reports it once a frame, and its queue of key presses: where the event hook
/// cannot be installed. A click inside one frame, or an Alt let go in the frame of its Enter, is lost
/// here, which is why this is only the fallback.
/// </summary>
public sealed class PolledInput : IInputEvents
{
    private System.Numerics.Vector2 _last = new(float.NaN);

    public void Drain(FrameInput into)
    {
        var position = Raylib.GetMousePosition();
        if (position != _last)
            into.Mouse.Add(new WindowInput(WindowInputKind.Move, position));
        _last = position;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            into.Mouse.Add(new WindowInput(WindowInputKind.Press, position));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            into.Mouse.Add(new WindowInput(WindowInputKind.Release, position));

        // the presses come from Raylib's queue; a modifier is held around its key, so its state now is its state then
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            into.Keys.Add(new KeyPress((KeyboardKey)key, alt, shift));
    }

    public void Dispose() { }
}
