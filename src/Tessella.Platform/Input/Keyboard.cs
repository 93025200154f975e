namespace Tessella.Platform.Input;

/// <summary>The few keys the game listens to; the host feeds their state before each step.</summary>
public sealed class Keyboard
{
    private bool _pendingBack;
    private bool _backHeld;

    /// <summary>Escape (or the system's back) went down in this frame.</summary>
    public bool BackPressed { get; private set; }

    public void Set(bool backHeld) => _pendingBack = backHeld;

    internal void Route()
    {
        BackPressed = _pendingBack && !_backHeld;
        _backHeld = _pendingBack;
    }
}
