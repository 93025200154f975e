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
        Enumerable.Range(0, PieceCatalogue.All.Max(s => s.cells.Length)).Select(i => $"Cell {i}").ToArray();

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
        Fit(type, shape, cellPitch, liftScale);
        return root;
    }

    /// <summary>
    /// Gives a piece the cells, name and worth of a catalogue entry: a new piece all its cells, a kept
    /// piece of another entry its own cells moved and as many added or taken away as the entry needs.
    /// </summary>
    public static void Fit(Piece piece, PieceShape shape, float cellPitch, float liftScale)
    {
        var root = piece.Node;
        var drag = root.GetComponent<DragAndDrop>()!;
        var kept = drag.childrens;
        var count = shape.cells.Length;
        var width = shape.Width * cellPitch;
        var height = shape.Height * cellPitch;
        root.Name = shape.NodeName;
        root.Size = new Vector2(width + GrabMargin, height + GrabMargin);
        for (var i = kept.Length - 1; i >= count; i--)
            Piece.DestroyAtOnce(kept[i].Node);

        var animator = root.GetComponent<AnimationManager>()!;
        // a kept piece of as many cells keeps its lists: every entry is set again below
        var same = count == kept.Length && count > 0;
        var probes = same ? kept : new SendBlockRay[count];
        var images = same ? piece.renderers : new Image[count];
        var cells = same ? animator.childAnimators : new Node[count];
        for (var i = 0; i < count; i++)
        {
            var (x, y) = shape.cells[i];
            var at = new Vector2((x + 0.5f) * cellPitch - width / 2, (y + 0.5f) * cellPitch - height / 2);
            if (i < kept.Length)
            {
                probes[i] = kept[i];
                images[i] = piece.renderers[i];
                cells[i] = kept[i].Node;
                cells[i].Position = at;
                continue;
            }
            cells[i] = root.AddChild(new Node(CellNames[i], cellPitch, cellPitch)
            {
                Tag = QuadManager.ShadowTag,
                Position = at,
            });
            var shadow = cells[i].AddComponent(new CircleCollider());
            shadow.Layer = Layers.Shadow;
            shadow.Radius = ShadowRadius / liftScale;
            probes[i] = cells[i].AddComponent(new SendBlockRay());
            probes[i].layer = 1 << Layers.Board;
            var face = cells[i].AddChild(new Node("Image", cellPitch * 0.93f, cellPitch * 0.93f));
            images[i] = face.AddComponent(new Image());
            images[i].Roundness = 0.28f;
            probes[i].Face = images[i];
        }

        piece.thisType = shape.kind;
        piece.shape = shape;
        piece.point = shape.point;
        piece.renderers = images;
        if (!same)
            piece.makeLockOutlines = LockOutlines(probes, cellPitch);
        piece.maxBlockChild = shape.maxBlockChild;
        piece.nextRotate = shape.nextRotate;
        piece.index = shape.index;
        drag.childrens = probes;
        animator.childAnimators = cells;
    }

    // made apart from the fit, which would otherwise make the closure's captures at every call
    private static Func<Image[]> LockOutlines(SendBlockRay[] probes, float cellPitch) =>
        () => Array.ConvertAll(probes, p => LockOutline(p.Node, cellPitch));

    /// <summary>The faint outline of a cell, hidden; after the face, as a probe looks from the cell's first child.</summary>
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
