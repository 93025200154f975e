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
    private static readonly string[] CellNames =
        Enumerable.Range(0, PieceCatalogue.All.Max(s => s.Cells.Length)).Select(i => $"Cell {i}").ToArray();

    /// <param name="cellPitch">Distance between cell centres at tray scale.</param>
    /// <param name="liftScale">Scale of a lifted piece, at which its cells match the board's.</param>
    public static Node Build(MatchContext match, PieceLanding landing, PieceShape shape, float cellPitch, float liftScale)
    {
        var root = new Node(shape.NodeName);
        var grab = root.AddComponent(new Image());
        grab.Color = Color.Clear;
        var type = root.AddComponent(new Piece(match.Lines));
        var movement = root.AddComponent(new Movement(match.Tray));
        movement.Enabled = false;
        movement.dragScale = liftScale;
        var drag = root.AddComponent(new DragAndDrop(match.Tray, landing));
        drag.dragScale = liftScale;
        drag.movement = movement;
        drag.type = type;
        // a piece turned or changed away shrinks out cell by cell
        root.AddComponent(new AnimationManager());
        Func<Node, Image> outline = cell => LockOutline(cell, cellPitch);
        type.MakeLockOutlines = () => type.Parts.Outlines(type.renderers.Length, outline, LookOfLockOutline);
        Fit(type, shape, cellPitch, liftScale);
        return root;
    }

    /// <summary>
    /// Gives a piece the cells, name and worth of a catalogue entry: a new piece all its cells, a kept
    /// piece of another entry its own cells moved, the ones it had before put back and the rest taken out
    /// of the scene or built, as the entry needs.
    /// </summary>
    public static void Fit(Piece piece, PieceShape shape, float cellPitch, float liftScale)
    {
        var root = piece.Node;
        var drag = root.GetComponent<DragAndDrop>()!;
        var parts = piece.Parts;
        var count = shape.Cells.Length;
        var width = shape.Width * cellPitch;
        var height = shape.Height * cellPitch;
        root.Name = shape.NodeName;
        root.Size = new Vector2(width + GrabMargin, height + GrabMargin);
        // kept for a later deal of more cells: out of the scene, as if destroyed
        for (var i = drag.childrens.Length - 1; i >= count; i--)
            drag.childrens[i].Node.SetParent(null);

        for (var i = 0; i < count; i++)
        {
            var (x, y) = shape.Cells[i];
            var at = new Vector2((x + 0.5f) * cellPitch - width / 2, (y + 0.5f) * cellPitch - height / 2);
            if (i < parts.Count)
            {
                var kept = parts.Probe(i).Node;
                if (kept.Parent != root)
                    root.AddChild(kept);
                kept.Position = at;
                continue;
            }
            var cell = root.AddChild(new Node(CellNames[i], cellPitch, cellPitch)
            {
                Tag = QuadManager.ShadowTag,
                Position = at,
            });
            var shadow = cell.AddComponent(new CircleCollider());
            shadow.Layer = Layers.Shadow;
            shadow.Radius = ShadowRadius / liftScale;
            var probe = cell.AddComponent(new SendBlockRay());
            probe.layer = 1 << Layers.Board;
            var face = cell.AddChild(new Node("Image", cellPitch * 0.93f, cellPitch * 0.93f)).AddComponent(new Image());
            face.Roundness = 0.28f;
            probe.Face = face;
            parts.Add(probe);
        }

        var lists = parts.For(count);
        piece.thisType = shape.Kind;
        piece.Shape = shape;
        piece.point = shape.point;
        piece.renderers = lists.Faces;
        piece.maxBlockChild = shape.maxBlockChild;
        piece.nextRotate = shape.nextRotate;
        piece.index = shape.index;
        drag.childrens = lists.Probes;
        root.GetComponent<AnimationManager>()!.childAnimators = lists.Cells;
    }

    /// <summary>The faint outline of a cell, hidden; after the face, as a probe looks from the cell's first child.</summary>
    private static Image LockOutline(Node cell, float cellPitch)
    {
        var outline = cell.AddChild(new Node("LockOutline", cellPitch * 0.93f, cellPitch * 0.93f)).AddComponent<Image>();
        outline.Roundness = 0.28f;
        outline.RaycastTarget = false;
        LookOfLockOutline(outline);
        return outline;
    }

    /// <summary>An outline as made, hidden: a kept one may have been marked by a loss.</summary>
    private static void LookOfLockOutline(Image outline)
    {
        outline.Outline = 5;
        outline.Color = LockOutlineColor;
        outline.Enabled = false;
    }
}
