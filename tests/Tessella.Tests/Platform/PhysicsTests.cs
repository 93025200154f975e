using System.Numerics;
using Tessella.Platform.Physics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Platform;

public class PhysicsTests
{
    private sealed class Reports : Component, ITriggerHandler
    {
        public readonly List<string> Events = [];
        public void OnTriggerEnter(Collider own, Collider other) => Events.Add("enter " + other.Node.Name);
        public void OnTriggerStay(Collider own, Collider other) => Events.Add("stay " + other.Node.Name);
        public void OnTriggerExit(Collider own, Collider other) => Events.Add("exit " + other.Node.Name);
    }

    private const int Cells = 1, Pieces = 2;

    private static Reports Box(Fixture f, string name, float x, int layer)
    {
        var node = f.Scene.Root.AddChild(name, x, 0, 100, 100);
        node.AddComponent<BoxCollider>().Layer = layer;
        return node.AddComponent<Reports>();
    }

    [Fact]
    public void Areas_of_colliding_layers_report_enter_stay_and_exit_and_cells_never_report_each_other()
    {
        var f = new Fixture();
        f.App.Physics.SetLayerCollision(Cells, Pieces, true);
        var a = Box(f, "a", 0, Cells);
        Box(f, "b", 50, Cells);
        var piece = f.Scene.Root.AddChild("piece", 0, 0, 0, 0);
        piece.AddComponent<CircleCollider>().Radius = 9;
        piece.GetComponent<CircleCollider>()!.Layer = Pieces;

        f.Step(2);
        piece.Position = new Vector2(500, 0);
        f.Step();

        Assert.Equal(["enter piece", "stay piece", "exit piece"], a.Events);
    }

    [Fact]
    public void Destroying_an_overlapping_area_reports_its_exit()
    {
        var f = new Fixture();
        f.App.Physics.SetLayerCollision(Cells, Pieces, true);
        var cell = Box(f, "cell", 0, Cells);
        var piece = Box(f, "piece", 10, Pieces);

        f.Step();
        piece.Node.Destroy();
        f.Step(2);

        // the destroy lands at the end of the next frame, whose pass still sees the piece
        Assert.Equal(["enter piece", "stay piece", "exit piece"], cell.Events);
    }

    [Theory]
    // a probe on a shared edge takes the cell whose centre is nearer; one beyond reach finds nothing
    [InlineData(40, "left")]
    [InlineData(55, "right")]
    [InlineData(170, null)]
    public void The_circle_query_returns_the_nearest_overlapping_area_of_the_layers_asked(float x, string? expected)
    {
        var f = new Fixture();
        Box(f, "left", 0, Cells);
        Box(f, "right", 100, Cells);
        Box(f, "other layer", 40, Pieces);
        f.Step();

        var hit = f.App.Physics.OverlapCircle(new Vector2(x, 0), 9, 1 << Cells);

        Assert.Equal(expected, hit?.Node.Name);
    }

    [Fact]
    public void Canvas_letterboxes_a_landscape_window_and_maps_pixels_back_to_canvas_units()
    {
        var canvas = new Canvas();
        canvas.Fit(1600, 900);

        Assert.Equal(900f / 1920, canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(540, 960), canvas.ToCanvas(new Vector2(800, 450)));
        Assert.Equal(new Vector2(0, 0), canvas.ToCanvas(canvas.Offset));
    }
}
