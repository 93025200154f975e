using System.Numerics;
using Raylib_cs;
using Tessella.Platform.Input;

namespace Tessella.Desktop;

/// <summary>What a gamepad shows in one frame: its direction (d-pad or left stick) and the buttons the game uses.</summary>
public readonly record struct GamepadState(Vector2 Direction, bool A, bool B, bool LeftShoulder, bool RightShoulder);

/// <summary>
/// The first gamepad plugged in, as the game's keys: the d-pad or the left stick as the arrows
/// (held, they repeat as a key does), A as Enter, B as Escape, the shoulders as the tray's previous
/// and next piece. Whether a pad is there is asked every frame, so one plugged in or pulled out while
/// the game runs is found at once.
/// </summary>
public sealed class Gamepad
{
    /// <summary>How far the stick must lean before it counts as a direction.</summary>
    public const float StickDeadZone = 0.5f;
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private const int Pads = 4;

    private GamepadState _last;
    private Key? _held;
    private float _heldFor;
    private float _nextRepeat;

    /// <summary>Reads the pad Raylib sees (none: nothing is held) and adds its presses.</summary>
    public void Poll(float dt, List<Key> into) => Update(dt, Read(), into);

    /// <summary>Adds the keys the change from the last state makes, in the order a player would expect.</summary>
    public void Update(float dt, GamepadState state, List<Key> into)
    {
        var direction = DirectionKey(state.Direction);
        if (direction != _held)
        {
            _held = direction;
            _heldFor = 0;
            _nextRepeat = RepeatDelay;
            if (direction is { } pressed)
                into.Add(pressed);
        }
        else if (direction is { } still)
        {
            _heldFor += dt;
            while (_heldFor >= _nextRepeat)
            {
                into.Add(still);
                _nextRepeat += RepeatInterval;
            }
        }
        if (state.A && !_last.A)
            into.Add(Key.Submit);
        if (state.B && !_last.B)
            into.Add(Key.Back);
        if (state.LeftShoulder && !_last.LeftShoulder)
            into.Add(Key.PreviousItem);
        if (state.RightShoulder && !_last.RightShoulder)
            into.Add(Key.NextItem);
        _last = state;
    }

    private static Key? DirectionKey(Vector2 d)
    {
        if (MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)) < StickDeadZone)
            return null;
        return MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Down : Key.Up);
    }

    private static GamepadState Read()
    {
        for (var pad = 0; pad < Pads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
                continue;
            var dpad = new Vector2(
                (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight) ? 1 : 0) - (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft) ? 1 : 0),
                (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown) ? 1 : 0) - (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp) ? 1 : 0));
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            return new GamepadState(
                dpad != Vector2.Zero ? dpad : stick,
                Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1),
                Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1));
        }
        return default;
    }
}
