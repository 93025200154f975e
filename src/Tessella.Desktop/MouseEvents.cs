using System.Numerics;

namespace Tessella.Desktop;

/// <summary>
/// The left button's presses and releases and the cursor's moves, in the order the window heard them.
/// GLFW tells a button event without its place, and asking it for the cursor then gives where the
/// cursor is now, at the end of the frame: a press, a move and a release inside one frame would all
/// land where the release did. So a button event takes the place of the last move heard before it.
/// </summary>
public sealed class MouseEvents
{
    private readonly List<WindowInput> _events = [];
    private Vector2? _cursor;

    public void Moved(Vector2 position)
    {
        _cursor = position;
        // a fast mouse reports hundreds of moves a second: only the last one before a button event matters
        if (_events.Count > 0 && _events[^1].Kind == WindowInputKind.Move)
            _events[^1] = new WindowInput(WindowInputKind.Move, position);
        else
            _events.Add(new WindowInput(WindowInputKind.Move, position));
    }

    /// <param name="cursorNow">where the cursor is now; asked only before the first move was heard</param>
    public void Button(bool pressed, Func<Vector2> cursorNow)
    {
        _cursor ??= cursorNow();
        _events.Add(new WindowInput(pressed ? WindowInputKind.Press : WindowInputKind.Release, _cursor.Value));
    }

    public void Drain(List<WindowInput> into)
    {
        into.AddRange(_events);
        _events.Clear();
    }
}
