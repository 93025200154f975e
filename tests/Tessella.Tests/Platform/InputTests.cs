/*
 * Checks how pointer and key input reaches components, by feeding positions and presses to a
 * fixture's app and stepping its frames. Recorder components on overlapping images note each
 * callback as a word, and the tests compare those lists after a Step. Input goes in either as a
 * whole state through the Pointer helper or as separate queued Press, Move and Release calls, and
 * must be given before the step meant to carry it. Each test builds its own Fixture, so no state
 * passes between them.
 */
using System.Numerics;
using Tessella.Platform.Input;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Platform;

public class InputTests
{
    /// <summary>
    /// Turns each pointer callback into a word in one list, so a single comparison checks both
    /// which calls came and in what order. A drag also notes Delta.X, which is enough because the
    /// drags here run along y = 100.
    /// </summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = [];
        public void OnPointerEnter(PointerEvent e) => Events.Add("enter");
        public void OnPointerExit(PointerEvent e) => Events.Add("exit");
        public void OnPointerDown(PointerEvent e) => Events.Add("down");
        public void OnPointerUp(PointerEvent e) => Events.Add("up");
        public void OnPointerClick(PointerEvent e) => Events.Add("click");
        public void OnBeginDrag(PointerEvent e) => Events.Add("begin");
        public void OnDrag(PointerEvent e) => Events.Add($"drag {e.Delta.X}");
        public void OnEndDrag(PointerEvent e) => Events.Add("end");
    }

    /// <summary>
    /// Nodes are placed by their centre, so back covers x 50 to 150 and front 100 to 200: x = 120
    /// lies over both, 180 over front alone. The tuple is evaluated left to right, so front is
    /// added last and lies over back.
    /// </summary>
    private static (Fixture, Recorder back, Recorder front) TwoOverlapping()
    {
        var f = new Fixture();
        Recorder Make(string name, float x)
        {
            var node = f.Scene.Root.AddChild(name, x, 100, 100, 100);
            node.AddComponent<Image>();
            return node.AddComponent<Recorder>();
        }
        return (f, Make("back", 100), Make("front", 150));
    }

    /// <summary>
    /// Sets the whole pointer state and runs one frame; a press or release comes from held
    /// differing from the state before. The method's name hides the Pointer type inside this class,
    /// so the drag test has to write that type out in full.
    /// </summary>
    private static void Pointer(Fixture f, float x, bool held)
    {
        f.App.Input.Set(new Vector2(x, 100), held);
        f.Step();
    }

    [Fact]
    public void A_press_and_release_without_moving_clicks_the_front_most_element_only()
    {
        var (f, back, front) = TwoOverlapping();

        Pointer(f, 120, false);
        Pointer(f, 120, true);
        // Released 2 units from the press, which is too little to start a drag, so it still
        // clicks.
        Pointer(f, 122, false);

        Assert.Equal(["enter", "down", "up", "click"], front.Events);
        Assert.Empty(back.Events);
    }

    [Fact]
    public void A_drag_begins_only_past_the_threshold_and_then_no_click_follows()
    {
        var (f, _, front) = TwoOverlapping();

        Pointer(f, 180, true);
        Pointer(f, 180 + Tessella.Platform.Input.Pointer.DragThreshold - 1, true);
        Assert.DoesNotContain("begin", front.Events);
        // Delta runs from the last step's place, not from the press: (threshold + 5) - (threshold
        // - 1) = 6.
        Pointer(f, 180 + Tessella.Platform.Input.Pointer.DragThreshold + 5, true);
        // x = 300 is past front's right edge at 200, so the exit comes first, yet front still
        // hears up and end because the press was its own.
        Pointer(f, 300, false);

        Assert.Equal(["enter", "down", "begin", "drag 6", "exit", "up", "end"], front.Events);
    }

    [Fact]
    public void A_disabled_handler_gets_nothing_and_the_element_behind_does_not_take_its_place()
    {
        var (f, back, front) = TwoOverlapping();
        // Only the Recorder is switched off. The Image on the same node still takes the hit, which
        // keeps the press from back.
        front.Enabled = false;

        Pointer(f, 120, true);
        Pointer(f, 120, false);

        Assert.Empty(front.Events);
        Assert.Empty(back.Events);
    }

    [Fact]
    public void A_pointer_the_host_never_placed_is_over_nothing_and_hovers_once_it_is()
    {
        var f = new Fixture();
        var corner = f.Scene.Root.AddChild("corner", 0, 0, 100, 100);
        corner.AddComponent<Image>();
        var heard = corner.AddComponent<Recorder>();

        // The corner covers -50 to 50 on both axes, so a pointer taken to start at (0, 0) would
        // enter it here.
        f.Step(3);
        Assert.Empty(heard.Events);

        f.App.Input.Set(new Vector2(10, 10), false);
        f.Step(2);
        // The pointer stays put and the element leaves it, so hover has to be worked out again on
        // a step without new input.
        corner.Position = new Vector2(500, 500);
        f.Step();
        Assert.Equal(["enter", "exit"], heard.Events);
    }

    [Fact]
    public void The_ray_cast_lists_every_drawn_element_under_the_point_front_most_first()
    {
        var (f, back, front) = TwoOverlapping();
        var hidden = f.Scene.Root.AddChild("hidden", 120, 100, 100, 100);
        // Added last and covering x 70 to 170, it would head the list if its Image were enabled.
        hidden.AddComponent<Image>().Enabled = false;
        var hits = new List<Node>();

        f.App.Input.RayCastAll(new Vector2(120, 100), hits);

        Assert.Equal([front.Node, back.Node], hits);
    }

    [Fact]
    public void A_button_clicks_on_release_over_it_and_not_while_unusable()
    {
        var f = new Fixture();
        var node = f.Scene.Root.AddChild("button", 100, 100, 100, 100);
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;

        Pointer(f, 100, true);
        Pointer(f, 100, false);
        Pointer(f, 100, true);
        // The button's right edge is at 150, so this release is off it and must not count.
        Pointer(f, 400, false);
        button.Interactable = false;
        Pointer(f, 100, true);
        Pointer(f, 100, false);

        Assert.Equal(1, clicks);
    }

    // A host that polls "is the button down" once a frame loses a tap that starts and ends inside the frame.
    // Each row is what one step receives, and what the front element heard after that step | after the next.
    [Theory]
    [InlineData("press 120, release 122", "enter down up click |")]
    [InlineData("press 180, move 200", "enter down begin drag 20 |")]
    // the drag's last place is shown for a frame before the drop
    [InlineData("press 180, move 185, move 195, release 195", "enter down begin drag 15 | up end")]
    [InlineData("move 120, press 120, release 120, press 120", "enter down up click | down")]
    public void Every_event_queued_within_one_step_is_routed_in_order(string events, string heard)
    {
        var (f, back, front) = TwoOverlapping();

        foreach (var e in events.Split(", "))
        {
            var at = new Vector2(float.Parse(e[(e.IndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture), 100);
            switch (e[..e.IndexOf(' ')])
            {
                case "press": f.App.Input.Press(at); break;
                case "release": f.App.Input.Release(at); break;
                default: f.App.Input.Move(at); break;
            }
        }
        f.Step();
        // Read before the list is cleared, to keep what the first step routed apart from what was
        // left for the second.
        var first = string.Join(" ", front.Events);
        front.Events.Clear();
        f.Step();

        // Trim drops the space after the bar when the second step heard nothing, to match rows
        // that end in "|".
        Assert.Equal(heard, $"{first} | {string.Join(" ", front.Events)}".Trim());
        Assert.Empty(back.Events);
    }

    // Two clicks in one frame: the second must wait for the world the first one made, not be routed into it or lost.
    [Fact]
    public void A_press_after_a_release_waits_for_the_next_step()
    {
        var (f, _, front) = TwoOverlapping();
        f.App.Input.Press(new Vector2(120, 100));
        f.App.Input.Release(new Vector2(120, 100));
        f.App.Input.Press(new Vector2(120, 100));
        f.App.Input.Release(new Vector2(120, 100));

        f.Step();
        Assert.Equal(1, front.Events.Count(e => e == "click"));
        // Both edges show in the same step although the pointer is already up, so a whole tap can
        // be seen without IsHeld.
        Assert.True(f.App.Input.WentDown && f.App.Input.WentUp && !f.App.Input.IsHeld);
        f.Step();
        Assert.Equal(2, front.Events.Count(e => e == "click"));
        f.Step();
        Assert.Equal(2, front.Events.Count(e => e == "click"));
    }

    // Quick taps of Escape that land in one frame must each go back once, on consecutive steps.
    [Fact]
    public void Each_queued_key_press_is_seen_by_one_step()
    {
        var f = new Fixture();
        f.App.Keys.Press(Key.Back);
        f.App.Keys.Press(Key.Back);

        var seen = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            f.Step();
            seen.Add(f.App.Keys.BackPressed);
        }

        Assert.Equal([true, true, false], seen);
    }
}
