using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Desktop;

/// <summary>The font sizes a tree's labels will be drawn at, rasterised ahead on worker threads while the first frames are being made.</summary>
public static class TextSizes
{
    /// <summary>
    /// Each shown label's full size; for a label that fits its text to its width, also the sizes down
    /// to half of it, which it passes through while its node pops in from half its size.
    /// </summary>
    public static void Prepare(Node root, Canvas canvas, TextRenderer text)
    {
        if (root.ActiveSelf)
            Visit(root, canvas.ScaleFactor, text);
    }

    private static void Visit(Node node, float scale, TextRenderer text)
    {
        foreach (var component in node.Components)
        {
            if (component is not Label { IsActiveAndEnabled: true } label || label.Text.Length == 0)
                continue;
            var full = label.FontSize * scale;
            text.Prepare(full);
            if (!label.Fit)
                continue;
            int smallest = TextRenderer.SizeFor(full / 2), largest = TextRenderer.SizeFor(full);
            foreach (var size in TextRenderer.Sizes)
                if (size >= smallest && size < largest)
                    text.Prepare(size);
        }
        foreach (var child in node.Children)
            if (child.ActiveSelf)
                Visit(child, scale, text);
    }
}
