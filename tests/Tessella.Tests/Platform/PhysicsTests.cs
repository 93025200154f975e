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

    private sealed class PairLog(List<string> log) : Component, ITriggerHandler
    {
        public void OnTriggerEnter(Collider own, Collider other) => log.Add($"enter {own.Node.Name} {other.Node.Name}");
        public void OnTriggerStay(Collider own, Collider other) => log.Add($"stay {own.Node.Name} {other.Node.Name}");
        public void OnTriggerExit(Collider own, Collider other) => log.Add($"exit {own.Node.Name} {other.Node.Name}");
    }

    [Fact]
    public void The_pass_reports_every_overlapping_pair_in_the_order_of_the_areas_lists_wherever_the_areas_go()
    {
        var f = new Fixture();
        f.App.Physics.SetLayerCollision(Cells, Pieces, true);
        var log = new List<string>();
        var board = f.Scene.Root.AddChild(new Node("board") { Position = new Vector2(400, 400), Scale = new Vector2(1.5f) });
        var cells = new List<BoxCollider>();
        for (var y = 0; y < 6; y++)
            for (var x = 0; x < 6; x++)
            {
                var cell = board.AddChild($"c{x}{y}", (x - 3) * 40, (y - 3) * 40, 40, 40).AddComponent<BoxCollider>();
                cell.Layer = Cells;
                cells.Add(cell);
            }
        var hand = f.Scene.Root.AddChild(new Node("hand"));
        var pieces = new List<Collider>();
        for (var i = 0; i < 6; i++)
        {
            var node = hand.AddChild($"p{i}", (i % 3 - 1) * 30, (i / 3) * 30, 24, 24);
            Collider piece = i % 2 == 0 ? node.AddComponent<BoxCollider>() : node.AddComponent<CircleCollider>();
            if (piece is CircleCollider circle)
                circle.Radius = 14;
            piece.Layer = Pieces;
            node.AddComponent(new PairLog(log));
            pieces.Add(piece);
        }

        // a third layer that meets the cells too, for a piece to move to and back
        const int Aside = 5;
        f.App.Physics.SetLayerCollision(Cells, Aside, true);
        var away = pieces[2];
        var random = new Random(11);
        var before = new List<string>();
        for (var frame = 0; frame < 60; frame++)
        {
            // on the board (on a cell's edge now and then), off it, or part of the way over its border; still
            // for a few frames; the board moved under the hand, a piece grown, a cell taken off the board
            if (frame % 4 != 1)
            {
                hand.Position = frame % 7 == 6 ? new Vector2(2000, 0)
                    : frame % 5 == 4 ? new Vector2(400 + 60 * random.Next(-4, 4), 400 + 60 * random.Next(-4, 4))
                    : new Vector2(random.Next(150, 650), random.Next(150, 650));
                hand.Scale = new Vector2(frame % 3 == 0 ? 1 : 1.3f);
            }
            if (frame % 10 == 5)
                board.Position += new Vector2(random.Next(-30, 30), random.Next(-30, 30));
            if (frame % 10 == 9)
                pieces[frame / 10 % pieces.Count].Node.Size += new Vector2(40);
            if (frame == 30)
            {
                cells[7].Enabled = false;
                cells.RemoveAt(7);
            }
            // a piece moved to the other layer, and back, where it joins the list last
            if (frame == 40)
                away.Layer = Aside;
            if (frame == 48)
            {
                away.Layer = Pieces;
                pieces.Remove(away);
                pieces.Add(away);
            }
            var now = new List<string>();
            // the colliding layers in order, and in each the cells before the pieces
            foreach (var layer in new[] { Pieces, Aside })
                foreach (var cell in cells)
                    foreach (var piece in pieces.Where(p => p.Layer == layer))
                            if (piece is BoxCollider box ? Overlap.BoxBox(cell.WorldBox, box.WorldBox)
                            : Overlap.BoxCircle(cell.WorldBox, piece.Node.WorldPosition, ((CircleCollider)piece).WorldRadius))
                            now.Add($"{piece.Node.Name} {cell.Node.Name}");
            var expected = before.Where(p => !now.Contains(p)).Select(p => "exit " + p)
                .Concat(now.Select(p => (before.Contains(p) ? "stay " : "enter ") + p)).ToList();

            AssertQueryFindsNearest();
            log.Clear();
            f.Step();

            Assert.Equal(expected, log);
            AssertQueryFindsNearest();
            before = now;
        }

        // the circle query sees every area where it is now, moved since the last pass or not
        void AssertQueryFindsNearest()
        {
            var at = new Vector2(random.Next(100, 700), random.Next(100, 700));
            var radius = random.Next(1, 30);
            foreach (var (layer, areas) in new[] { (Cells, cells.Cast<Collider>().ToList()), (Pieces, pieces.Where(p => p.Layer == Pieces).ToList()), (Aside, pieces.Where(p => p.Layer == Aside).ToList()) })
            {
                var nearest = areas
                    .Where(a => a is BoxCollider box ? Overlap.BoxCircle(box.WorldBox, at, radius)
                        : Overlap.CircleCircle(a.Node.WorldPosition, ((CircleCollider)a).WorldRadius, at, radius))
                    .OrderBy(a => Vector2.Distance(a.Node.WorldPosition, at)).FirstOrDefault();
                Assert.Same(nearest, f.App.Physics.OverlapCircle(at, radius, 1 << layer));
            }
        }
    }

    [Fact]
    public void Areas_hidden_together_and_shown_again_keep_the_order_they_come_back_in_and_the_layer_they_come_back_to()
    {
        var f = new Fixture();
        const int Aside = 5;
        f.App.Physics.SetLayerCollision(Cells, Pieces, true);
        var log = new List<string>();
        var row = f.Scene.Root.AddChild(new Node("row"));
        var cells = Enumerable.Range(0, 6).Select(i =>
        {
            var cell = row.AddChild($"c{i}", i * 50, 0, 40, 40).AddComponent<BoxCollider>();
            cell.Layer = Cells;
            return cell;
        }).ToList();
        var piece = f.Scene.Root.AddChild("piece", 125, 0, 400, 40);
        piece.AddComponent<BoxCollider>().Layer = Pieces;
        piece.AddComponent(new PairLog(log));
        f.Step();
        Assert.Equal(cells.Select(c => $"enter piece {c.Node.Name}"), log);

        // every cell leaves at once; one goes to another layer while away; one is hidden while the rest are away and comes back after them
        row.SetActive(false);
        cells[0].Layer = Aside;
        cells[3].Node.SetActive(false);
        row.SetActive(true);
        cells[3].Node.SetActive(true);
        cells[4].Node.SetActive(false);
        cells[4].Node.SetActive(true);
        log.Clear();
        f.Step();
        Assert.Equal(["exit piece c0", "stay piece c1", "stay piece c2", "stay piece c5", "stay piece c3", "stay piece c4"], log);
        Assert.Same(cells[0], f.App.Physics.OverlapCircle(Vector2.Zero, 5, 1 << Aside));
        Assert.Null(f.App.Physics.OverlapCircle(Vector2.Zero, 5, 1 << Cells));
    }

    // Catches a node that forgets a layer still live on it when another of its areas stops, or keeps
    // one whose last area stopped: its areas' kept shapes would stay where the node was.
    [Fact]
    public void A_node_with_areas_on_two_layers_is_found_where_it_moves_whichever_of_them_is_live()
    {
        var f = new Fixture();
        var node = f.Scene.Root.AddChild("two", 0, 0, 40, 40);
        var box = node.AddComponent<BoxCollider>();
        box.Layer = Cells;
        var circle = node.AddComponent(new CircleCollider { Radius = 20 });
        circle.Layer = Pieces;
        Collider? At(float x, int layer) => f.App.Physics.OverlapCircle(new Vector2(x, 0), 5, 1 << layer);
        Assert.Same(box, At(0, Cells));
        Assert.Same(circle, At(0, Pieces));

        box.Enabled = false;
        node.Position = new Vector2(300, 0);
        Assert.Same(circle, At(300, Pieces));
        Assert.Null(At(300, Cells));

        circle.Enabled = false;
        box.Enabled = true;
        node.Position = new Vector2(600, 0);
        Assert.Same(box, At(600, Cells));
        Assert.Null(At(600, Pieces));

        box.Layer = Pieces;
        circle.Enabled = true;
        circle.Layer = Cells;
        node.Position = new Vector2(900, 0);
        Assert.Same(box, At(900, Pieces));
        Assert.Same(circle, At(900, Cells));

        node.SetActive(false);
        node.Position = new Vector2(0, 0);
        node.SetActive(true);
        node.Position = new Vector2(1200, 0);
        Assert.Same(box, At(1200, Pieces));
        Assert.Same(circle, At(1200, Cells));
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

    // A board of many cells is searched by a grid: a cell filed in the wrong square, or a tie broken
    // otherwise than in list order, finds another cell than testing every one in order does. The grid
    // is kept while the cells are where it filed them, so it must also answer so after the board was
    // hidden and shown, a cell moved, and the cells came back in another order.
    [Fact]
    public void On_a_board_of_many_cells_the_circle_query_finds_what_testing_every_cell_in_order_finds()
    {
        var f = new Fixture();
        var board = f.Scene.Root.AddChild("board", 0, 0, 0, 0);
        var cells = new List<BoxCollider>();
        // a ragged board: a gap, cells of two sizes, one far off that stretches the grid
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 9; x++)
            {
                if (x == 4 && y == 4)
                    continue;
                var size = (x + y) % 5 == 0 ? 70 : 50;
                var cell = board.AddChild($"c{x},{y}", x * 50, y * 50, size, size).AddComponent<BoxCollider>();
                cell.Layer = Cells;
                cells.Add(cell);
            }
        var far = board.AddChild("far", 1500, -300, 50, 50).AddComponent<BoxCollider>();
        far.Layer = Cells;
        cells.Add(far);
        f.Step();

        var random = new Random(5);
        var points = new List<Vector2>();
        // every shared edge and corner, where distances tie, and points anywhere
        for (var y = -1; y <= 16; y++)
            for (var x = -1; x <= 18; x++)
                points.Add(new Vector2(x * 25 - 25, y * 25 - 25));
        for (var i = 0; i < 500; i++)
            points.Add(new Vector2(random.Next(-100, 1600), random.Next(-400, 500)));
        // the cells in the order the world lists them: the order they went live in
        void FindsAsTestingEvery(List<BoxCollider> listed)
        {
            foreach (var at in points)
                foreach (var radius in new[] { 0.5f, 9, 40 })
                {
                    Collider? nearest = null;
                    var best = float.MaxValue;
                    foreach (var cell in listed)
                    {
                        var d = Vector2.Distance(cell.Node.WorldPosition, at);
                        if (Overlap.BoxCircle(cell.WorldBox, at, radius) && d < best)
                            (nearest, best) = (cell, d);
                    }
                    Assert.Same(nearest, f.App.Physics.OverlapCircle(at, radius, 1 << Cells));
                }
        }
        FindsAsTestingEvery(cells);

        board.SetActive(false);
        board.SetActive(true);
        FindsAsTestingEvery(cells);

        cells[10].Node.Position += new Vector2(400, 25);
        FindsAsTestingEvery(cells);

        foreach (var cell in cells)
            cell.Enabled = false;
        cells.Reverse();
        foreach (var cell in cells)
            cell.Enabled = true;
        FindsAsTestingEvery(cells);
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
