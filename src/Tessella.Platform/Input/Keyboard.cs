using System.Text;

namespace Tessella.Platform.Input;

/// <summary>
/// The presses of the game's keys and the typed text: the host queues each press as it happened, and
/// each step sees at most one press of a key, so quick taps that arrive in one frame go back one panel each.
/// </summary>
public sealed class Keyboard
{
    private readonly Queue<Key> _pending = new();
    private readonly HashSet<Key> _pressed = [];
    private readonly StringBuilder _pendingText = new();
    private bool _backHeld;

    /// <summary>Back was pressed in this step (Backspace too, unless a text field has the focus).</summary>
    public bool BackPressed => WasPressed(Key.Back);

    /// <summary>Backspace was pressed in this step while a text field has the focus.</summary>
    public bool ErasePressed => TextCapture && WasPressed(Key.Backspace);

    /// <summary>
    /// While true a text field has the focus and owns the keyboard: Backspace erases, Enter hands the text
    /// in, Escape still goes back, and no other key reaches the game (a typed "m" must not mute it).
    /// </summary>
    public bool TextCapture { get; set; }

    /// <summary>The characters typed since the last step.</summary>
    public string Typed { get; private set; } = "";

    public bool WasPressed(Key key) => _pressed.Contains(key);

    /// <summary>
    /// The press of this step, taken so that whatever reads the key later in the step does not see it:
    /// a piece held with the keyboard takes the arrows and Escape before the focus and the back key.
    /// </summary>
    public bool Take(Key key) => _pressed.Remove(key);

    public void Press(Key key) => _pending.Enqueue(key);

    /// <summary>A character the player typed; controls are dropped here, so no field ever holds one.</summary>
    public void Type(char c)
    {
        if (!char.IsControl(c))
            _pendingText.Append(c);
    }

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
        if (TextCapture)
            _pressed.RemoveWhere(k => k is not (Key.Back or Key.Backspace or Key.Submit));
        else
        {
            if (_pressed.Remove(Key.Backspace))
                _pressed.Add(Key.Back);
            if (_pressed.Remove(Key.Space))
                _pressed.Add(Key.Submit);
        }
        Typed = _pendingText.ToString();
        _pendingText.Clear();
    }
}
