using System.Numerics;
using Tessella.Platform.Input;

namespace Tessella.Desktop.Tests;

public class GamepadTests
{
    // a pad that pressed a direction every frame it is held, or missed a button held across frames, fails here
    [Fact]
    public void A_held_direction_repeats_after_a_delay_and_buttons_press_once_when_they_go_down()
    {
        var pad = new Gamepad();
        var keys = new List<Key>();
        var right = new GamepadState(new Vector2(0.9f, 0.1f), false, false, false, false);
        pad.Update(1f / 60, right, keys);
        Assert.Equal([Key.Right], keys);
        for (var i = 0; i < 20; i++)
            pad.Update(1f / 60, right, keys);
        Assert.Single(keys);
        for (var i = 0; i < 20; i++)
            pad.Update(1f / 60, right, keys);
        // 0.68 s held: a press, then repeats at 0.4 s and 0.52 s and 0.64 s
        Assert.Equal(4, keys.Count);

        keys.Clear();
        var aHeld = new GamepadState(new Vector2(0, 0.2f), true, false, false, true);
        pad.Update(1f / 60, aHeld, keys);
        pad.Update(1f / 60, aHeld, keys);
        pad.Update(1f / 60, new GamepadState(new Vector2(0, -0.8f), false, true, true, false), keys);
        Assert.Equal([Key.Submit, Key.NextItem, Key.Up, Key.Back, Key.PreviousItem], keys);
    }
}
