namespace Tessella.Platform.Input;

/// <summary>The keys the game itself listens to; the host maps the machine's keys (and a gamepad's buttons) onto them.</summary>
public enum Key
{
    /// <summary>Escape or a system's back button.</summary>
    Back,
    Up,
    Down,
    Left,
    Right,
    /// <summary>Tab: the next element in reading order.</summary>
    Next,
    /// <summary>Shift+Tab.</summary>
    Previous,
    /// <summary>Enter or Space: presses what has the focus.</summary>
    Submit,
    One,
    Two,
    Three,
    /// <summary>A gamepad's right shoulder: the next item of a row (the tray's next piece).</summary>
    NextItem,
    PreviousItem,
    Mute,
    /// <summary>Erases in a focused text field; <see cref="Back"/> everywhere else.</summary>
    Backspace,
    /// <summary>Types a space in a focused text field; <see cref="Submit"/> everywhere else.</summary>
    Space,
}
