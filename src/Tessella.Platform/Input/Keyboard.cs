namespace Tessella.Platform.Input;

/// <summary>
/// The presses of the game's keys: the host queues each one as it happened, and each step sees at
/// most one press of a key, so quick taps that arrive in one frame go back one panel each.
/// </summary>
public sealed class Keyboard
{
    private readonly Queue<Key> _pending = new();
    private readonly HashSet<Key> _pressed = [];
    private bool _backHeld;

    /// <summary>Back was pressed in this step.</summary>
    public bool BackPressed => WasPressed(Key.Back);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>
    /// The press of this step, taken so that whatever reads the key later in the step does not see it:
    /// a piece held with the keyboard takes the arrows and Escape before the focus and the back key.
    /// </summary>
    public bool Take(Key key) => _pressed.Remove(key);

    public void Press(Key key) => _pending.Enqueue(key);

    /// <summary>For a host that can only poll whether back is held: a press is queued when it goes down.</summary>
    public void Set(bool backHeld)
    {
        if (backHeld && !_backHeld)
            Press(Key.Back);
        _backHeld = backHeld;
    }

    internal void Route()
    {
        _pressed.Clear();
        while (_pending.TryPeek(out var key) && _pressed.Add(key))
            _pending.Dequeue();
    }
}
