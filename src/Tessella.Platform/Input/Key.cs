namespace Tessella.Platform.Input;

/// <summary>The keys the game itself listens to; the host maps the machine's keys onto them.</summary>
public enum Key
{
    /// <summary>Escape, Backspace or a system's back button.</summary>
    Back,
}
