using System.Numerics;
using Tessella.Game.Board;
using Tessella.Game.Menus;
using Tessella.Game.Pieces;
using Tessella.Platform.Physics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>Makes the node of an offered piece from its catalogue entry.</summary>
public static class PieceBuilder
{
    /// <summary>Room around the cells that still picks the piece up.</summary>
    private const float GrabMargin = 36;
    private const float ShadowRadius = 8;
    public static readonly Color LockOutlineColor = new(1, 1, 1, 0.3f);
    // every deal builds pieces: their cells' names are made once
    private static readonly string[] CellNames = Enumerable.Range(0, 25).Select(i => $"Cell {i}").ToArray();

    /// <param name="cellPitch">Distance between cell centres at tray scale.</param>
    /// <param name="liftScale">Scale of a lifted piece, at which its cells match the board's.</param>
    public static Node Build(MatchContext match, PieceShape shape, float cellPitch, float liftScale)
    {
        var width = shape.Width * cellPitch;
        var height = shape.Height * cellPitch;
        var root = new Node(shape.NodeName, width + GrabMargin, height + GrabMargin);
        var grab = root.AddComponent(new Image());
        grab.Color = Color.Clear;

        var probes = new SendBlockRay[shape.cells.Length];
        var images = new Image[shape.cells.Length];
        var cells = new Node[shape.cells.Length];
        for (var i = 0; i < shape.cells.Length; i++)
        {
            var (x, y) = shape.cells[i];
            var cell = cells[i] = root.AddChild(new Node(i < CellNames.Length ? CellNames[i] : $"Cell {i}", cellPitch, cellPitch)
            {
                Tag = QuadManager.ShadowTag,
                Position = new Vector2((x + 0.5f) * cellPitch - width / 2, (y + 0.5f) * cellPitch - height / 2),
            });
            var shadow = cell.AddComponent(new CircleCollider());
            shadow.Layer = Layers.Shadow;
            shadow.Radius = ShadowRadius / liftScale;
            probes[i] = cell.AddComponent(new SendBlockRay());
            probes[i].layer = 1 << Layers.Board;
            var face = cell.AddChild(new Node("Image", cellPitch * 0.93f, cellPitch * 0.93f));
            images[i] = face.AddComponent(new Image());
            images[i].Roundness = 0.28f;
        }

        var type = root.AddComponent(new Piece(match));
        type.thisType = shape.kind;
        type.shape = shape;
        type.point = shape.point;
        type.renderers = images;
        type.makeLockOutlines = () => Array.ConvertAll(probes, p => LockOutline(p.Node, cellPitch));
        type.maxBlockChild = shape.maxBlockChild;
        type.nextRotate = shape.nextRotate;
        type.index = shape.index;
        var movement = root.AddComponent(new Movement(match));
        movement.Enabled = false;
        movement.dragScale = liftScale;
        var drag = root.AddComponent(new DragAndDrop(match));
        drag.dragScale = liftScale;
        // a piece turned or changed away shrinks out cell by cell
        root.AddComponent(new AnimationManager()).childAnimators = cells;
        drag.childrens = probes;
        drag.movement = movement;
        drag.type = type;
        return root;
    }

    /// <summary>The faint outline of a cell, hidden; after the face, as a drop reads the face as the cell's first child.</summary>
    private static Image LockOutline(Node cell, float cellPitch)
    {
        var outline = cell.AddChild(new Node("LockOutline", cellPitch * 0.93f, cellPitch * 0.93f)).AddComponent<Image>();
        outline.Roundness = 0.28f;
        outline.Outline = 5;
        outline.Color = LockOutlineColor;
        outline.RaycastTarget = false;
        outline.Enabled = false;
        return outline;
    }
}
