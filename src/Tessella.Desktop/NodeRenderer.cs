/*
 * Turns a node tree into a flat list of draw commands in window pixels, then paints ranges of that
 * list through Raylib. Collect walks the tree and CollectFocusRing adds two outlines; both place
 * their rectangles with ToWindow and append to the DrawList. Paint replays the commands by index
 * without looking at the tree, so scaled sizes, tints and textures must be settled while
 * collecting. Count is a separate walk that tallies and adds no commands.
 */
using System.Numerics;
using Raylib_cs;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;
using PColor = Tessella.Platform.Ui.Color;
using RColor = Raylib_cs.Color;
using UiImage = Tessella.Platform.Ui.Image;

namespace Tessella.Desktop;

/// <summary>
/// Draws a node tree into the window: parent before children, children in order, an image before a
/// label on the same node. Inactive subtrees and disabled graphics are skipped.
/// </summary>
public sealed class NodeRenderer(Canvas canvas, SpriteSheet sprites, TextRenderer text, RoundedShapes shapes)
{
    /// <summary>Adds what the tree draws to the frame's list, in drawing order.</summary>
    public void Collect(Node root, DrawList into)
    {
        if (root.ActiveSelf)
            CollectNode(root, into);
    }

    /// <summary>What one frame of the tree would draw, for the bare baseline.</summary>
    public DrawCounts Count(Node root)
    {
        var counts = new DrawCounts();
        if (root.ActiveSelf)
            CountNode(root, ref counts);
        return counts;
    }

    /// <summary>The keyboard focus: a ring just outside the focused element, dark then light so it shows on any colour.</summary>
    public void CollectFocusRing(Rect around, DrawList into)
    {
        // The rectangle grows on both sides, hence 36 for a margin of 18. Outlines lie inside
        // their rectangle's edge, so at scale 1 the dark band covers 18 to 6 units outside the
        // element and the light one 8 to 1. They overlap by 2, leaving no gap, and the light one
        // must be added second to stay on top.
        var outer = ToWindow(new Rect(around.X - 18, around.Y - 18, around.Width + 36, around.Height + 36));
        var inner = ToWindow(new Rect(around.X - 8, around.Y - 8, around.Width + 16, around.Height + 16));
        AddShape(into, outer, 0.45f, 12, new RColor(20, 24, 40, 230));
        AddShape(into, inner, 0.45f, 7, new RColor(255, 255, 255, 255));
    }

    /// <summary>Draws the commands from first up to (not including) end.</summary>
    public void Paint(DrawList list, int first, int end)
    {
        // An empty range draws nothing. Commands are passed by reference, so the struct is not
        // copied for each draw.
        for (var i = first; i < end; i++)
            Paint(in list[i]);
    }

    public static RColor ToRaylib(PColor c) => new(To8(c.R), To8(c.G), To8(c.B), To8(c.A));

    private void Paint(in DrawCommand c)
    {
        switch (c.Kind)
        {
            case DrawKind.Fill:
                Raylib.DrawRectangleRec(c.Rect, c.Color);
                break;
            case DrawKind.Lines:
                Raylib.DrawRectangleLinesEx(c.Rect, c.Thickness, c.Color);
                break;
            case DrawKind.RoundedFill:
                shapes.Fill(c.Rect, c.Roundness, c.Color);
                break;
            case DrawKind.RoundedOutline:
                shapes.Outline(c.Rect, c.Roundness, c.Thickness, c.Color);
                break;
            case DrawKind.Sprite:
                Raylib.DrawTexturePro(c.Texture, SpriteSheet.Source, c.Rect, Vector2.Zero, 0, c.Color);
                break;
            case DrawKind.Text:
                // The ring goes down first so that the glyphs cover its inner part.
                if (c.Thickness > 0)
                    text.DrawRing(c.Text!, c.Rect, c.TextSize, c.Align, c.Fit, c.RingColor, c.Thickness);
                text.Draw(c.Text!, c.Rect, c.TextSize, c.Align, c.Fit, c.Color);
                break;
        }
    }

    private void CollectNode(Node node, DrawList into)
    {
        var components = node.Components;
        if (components.Count > 0)
        {
            // Worked out once and shared by the node's components; a node without components skips
            // the conversion.
            var rect = ToWindow(node.WorldRect);
            // Two passes keep images under labels whatever the component order: a label listed
            // before an image is still added after it.
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UiImage image && image.IsActiveAndEnabled)
                    AddImage(into, image, rect);
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Label label && label.IsActiveAndEnabled)
                    AddLabel(into, label, rect);
        }
        // Children come after the node's own graphics and so paint over them. ActiveSelf is tested
        // before each descent, so CollectNode itself expects an active node.
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                CollectNode(children[i], into);
    }

    private void AddLabel(DrawList into, Label label, Rectangle rect)
    {
        var size = label.FontSize * canvas.ScaleFactor;
        if (label.Text.Length == 0 || size <= 0)
            return;
        var color = label.DrawColor;
        ref var c = ref into.Add();
        c.Kind = DrawKind.Text;
        c.Rect = rect;
        c.Text = label.Text;
        c.TextSize = size;
        c.Align = label.Align;
        c.Fit = label.Fit;
        c.Color = ToRaylib(color);
        // Thickness is written only for an outlined label, and Paint draws a ring whenever it is
        // above zero, so this relies on Add handing out a command with zero thickness.
        if (label.Outline > 0 && color.A > 0)
        {
            var ring = label.OutlineColor;
            // The ring fades with its text: a ring alpha of 0.8 on text at 0.5 gives 0.4. Its
            // width is at least one pixel, so a small window does not lose it.
            c.RingColor = ToRaylib(ring.WithAlpha(ring.A * color.A));
            c.Thickness = MathF.Max(1, label.Outline * canvas.ScaleFactor);
        }
    }

    private void AddImage(DrawList into, UiImage image, Rectangle rect)
    {
        var color = image.DrawColor;
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0)
            return;
        var tint = ToRaylib(color);
        // A sprite that is found fills the rectangle and ignores roundness and outline. An unknown
        // name falls back to a shape with roundness of at least 0.25, so 0.1 becomes 0.25 and 0.6
        // stays.
        if (image.Sprite is { } name)
        {
            if (sprites.TryGet(name, out var texture))
            {
                ref var c = ref into.Add();
                c.Kind = DrawKind.Sprite;
                c.Rect = rect;
                c.Color = tint;
                c.Texture = texture;
                return;
            }
            // a sprite the host does not know still shows where it is
            AddShape(into, rect, MathF.Max(image.Roundness, 0.25f), image.Outline, tint);
            return;
        }
        AddShape(into, rect, image.Roundness, image.Outline, tint);
    }

    private void AddShape(DrawList into, Rectangle rect, float roundness, float outline, RColor tint)
    {
        ref var c = ref into.Add();
        c.Rect = rect;
        c.Color = tint;
        c.Roundness = Math.Clamp(roundness, 0f, 1f);
        // Outline and roundness together choose among four kinds. With roundness 0 and an outline
        // of 2 at scale 0.25, the thickness of 0.5 is raised to 1 and the kind is Lines.
        if (outline > 0)
        {
            c.Thickness = MathF.Max(1f, outline * canvas.ScaleFactor);
            c.Kind = c.Roundness > 0 ? DrawKind.RoundedOutline : DrawKind.Lines;
        }
        else
            c.Kind = c.Roundness > 0 ? DrawKind.RoundedFill : DrawKind.Fill;
    }

    private void CountNode(Node node, ref DrawCounts counts)
    {
        foreach (var component in node.Components)
        {
            if (!component.IsActiveAndEnabled)
                continue;
            if (component is UiImage image && image.DrawColor.A > 0)
            {
                // An unknown sprite counts as a shape, matching the fallback in AddImage.
                if (image.Sprite is { } name && sprites.TryGet(name, out _))
                    counts.Sprites++;
                else
                    counts.Shapes++;
            }
            else if (component is Label label && label.Text.Length > 0)
            {
                counts.Texts++;
            }
        }
        foreach (var child in node.Children)
            if (child.ActiveSelf)
                CountNode(child, ref counts);
    }

    private Rectangle ToWindow(Rect r)
    {
        var topLeft = canvas.ToWindow(new Vector2(r.X, r.Y));
        // Only the corner goes through the canvas's point conversion; width and height are
        // lengths, so they are just scaled.
        return new Rectangle(topLeft.X, topLeft.Y, r.Width * canvas.ScaleFactor, r.Height * canvas.ScaleFactor);
    }

    /// <summary>
    /// Clamping comes before the cast so that out-of-range channels saturate: 1.2 gives 255, and
    /// 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte To8(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
