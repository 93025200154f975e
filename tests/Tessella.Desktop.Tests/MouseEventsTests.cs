using System.Numerics;
using Tessella.Game;
using Tessella.Game.Content;
using Tessella.Platform.Device;
using Tessella.Platform.Services;

namespace Tessella.Desktop.Tests;

public sealed class MouseEventsTests : IDisposable
{
    private static readonly Vector2 Slot = MatchScene.SlotCenter(0), Target = new(540, MatchScene.BoardCenterY);

    private readonly string _folder = Directory.CreateTempSubdirectory("tessella-mouse-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // What the window hears between two frames, and what the game gets: a button event is placed where
    // the last move left the cursor, not where the cursor is by the end of the frame, which is all GLFW
    // can be asked. "press" and "release" run while the cursor is already at the target; '|' is a frame.
    [Theory]
    // the fast drag: picked up on the piece, carried, let go over the board
    [InlineData("move slot | press, move target, release", "move slot | press slot, move target, release target")]
    // a button before any move the window heard: only then is the cursor asked where it is
    [InlineData("press, release", "press target, release target")]
    // moves in a row keep only their last place, and a press after them takes it
    [InlineData("move slot, move target, press", "move target, press target")]
    public void Each_button_event_takes_the_place_the_cursor_had_when_it_happened(string heard, string given)
    {
        var mouse = new MouseEvents();
        var frames = new List<string>();
        foreach (var frame in heard.Split(" | "))
        {
            foreach (var e in frame.Split(", "))
            {
                switch (e)
                {
                    case "press" or "release": mouse.Button(e == "press", () => Target); break;
                    default: mouse.Moved(e.EndsWith("slot") ? Slot : Target); break;
                }
            }
            var drained = new List<WindowInput>();
            mouse.Drain(drained);
            frames.Add(string.Join(", ", drained.Select(Describe)));
        }

        Assert.Equal(given, string.Join(" | ", frames));
    }

    // The whole road from the window's events to the board: a piece pressed, carried and let go in one
    // frame lands under the pointer, as a slow drag does.
    [Fact]
    public void A_drag_inside_one_frame_drops_the_piece_under_the_pointer()
    {
        var game = TessellaGame.Create(new AppServices { DataFolder = _folder, Log = new MemoryLog(), Random = new RandomSource(7) }, TessellaGame.ClassicScene);
        var app = game.App;
        app.Canvas.Fit(1080, 1920);
        var mouse = new MouseEvents();
        var input = new List<WindowInput>();
        void Frame()
        {
            input.Clear();
            mouse.Drain(input);
            foreach (var e in input)
            {
                var at = app.Canvas.ToCanvas(e.Position);
                switch (e.Kind)
                {
                    case WindowInputKind.Press: app.Input.Press(at); break;
                    case WindowInputKind.Release: app.Input.Release(at); break;
                    default: app.Input.Move(at); break;
                }
            }
            app.Step(1f / 60);
        }
        Frame();
        var board = SavedMatch.Board(app);
        var cells = board.Match.Tray.getType(0)!.Node.GetComponent<Tessella.Game.Pieces.DragAndDrop>()!.childrens.Length;

        mouse.Moved(app.Canvas.ToWindow(Slot));
        Frame();
        mouse.Button(true, () => app.Canvas.ToWindow(Target));
        mouse.Moved(app.Canvas.ToWindow(Target));
        mouse.Button(false, () => app.Canvas.ToWindow(Target));
        Frame();
        Frame();

        var filled = board.quadsList.Where(c => !c.isEmpty).ToList();
        Assert.Equal(2, board.Match.Tray.blocks.Count);
        Assert.Equal(cells, filled.Count);
        var middle = filled.Aggregate(Vector2.Zero, (sum, c) => sum + c.Node.WorldPosition) / filled.Count;
        Assert.True(Vector2.Distance(middle, Target) < MatchScene.PitchFor(BoardLayout.Classic), $"the piece landed round {middle}, the pointer let go at {Target}");
    }

    private static string Describe(WindowInput e) =>
        $"{e.Kind.ToString().ToLowerInvariant()} {(e.Position == Slot ? "slot" : e.Position == Target ? "target" : e.Position.ToString())}";
}
