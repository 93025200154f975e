using Raylib_cs;
using Tessella.Platform.Input;

namespace Tessella.Desktop;

/// <summary>The machine's keys that the game listens to, and what each one means to it.</summary>
public static class KeyMap
{
    /// <summary>The game's key for a key press; null for a key the game does not use (F11, Alt+Enter are the window's).</summary>
    public static Key? For(KeyPress press) => press.Key switch
    {
        KeyboardKey.Escape => Key.Back,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Tab => press.Shift ? Key.Previous : Key.Next,
        KeyboardKey.Enter or KeyboardKey.KpEnter when !press.Alt => Key.Submit,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.One or KeyboardKey.Kp1 => Key.One,
        KeyboardKey.Two or KeyboardKey.Kp2 => Key.Two,
        KeyboardKey.Three or KeyboardKey.Kp3 => Key.Three,
        KeyboardKey.M => Key.Mute,
        _ => null,
    };

    /// <summary>Keys whose auto-repeat, while held, counts as more presses: the arrows move on and on.</summary>
    public static bool Repeats(KeyboardKey key) => key is KeyboardKey.Up or KeyboardKey.Down or KeyboardKey.Left or KeyboardKey.Right;
}
