using Tessella.Platform.Scenes;

namespace Tessella.Platform.Ui;

/// <summary>
/// A digest of what a node tree puts on the screen at the canvas's scale: equal digests draw the same
/// picture, so a window may leave the screen as it is while the digest stays. It reads what reaches
/// the screen: places as drawn and 8-bit colours, so a colour tween too slow to change a byte this
/// frame does not count as a change. Taken every frame: it allocates nothing.
/// </summary>
public static class PictureFingerprint
{
    public static void Add(Node root, Canvas canvas, ref HashCode hash)
    {
        if (root.ActiveSelf)
            AddNode(root, canvas, ref hash);
    }

    private static void AddNode(Node node, Canvas canvas, ref HashCode hash)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
                continue;
            if (component is Image image)
            {
                AddRect(node.WorldRect, canvas, ref hash);
                hash.Add(Packed(image.DrawColor));
                hash.Add(image.Sprite);
                hash.Add(image.Roundness);
                hash.Add(image.Outline);
            }
            else if (component is Label label)
            {
                AddRect(node.WorldRect, canvas, ref hash);
                hash.Add(label.Text);
                hash.Add(Packed(label.DrawColor));
                hash.Add(label.FontSize);
                hash.Add((int)label.Align);
                hash.Add(label.Fit);
                hash.Add(label.Outline);
                hash.Add(Packed(label.OutlineColor));
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf)
                AddNode(children[i], canvas, ref hash);
    }

    // the place to the last bit, not rounded to pixels: a text or a sprite moved or scaled by less
    // than a pixel is drawn with other pixels, filtered across the edge it moved
    private static void AddRect(Rect r, Canvas canvas, ref HashCode hash)
    {
        var topLeft = canvas.ToWindow(new System.Numerics.Vector2(r.X, r.Y));
        hash.Add(topLeft);
        hash.Add(r.Width * canvas.ScaleFactor);
        hash.Add(r.Height * canvas.ScaleFactor);
    }

    // as one word: a colour struct hashed as itself may be boxed, twice a node a frame
    private static int Packed(Color c) => To8(c.R) | To8(c.G) << 8 | To8(c.B) << 16 | To8(c.A) << 24;

    private static int To8(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
