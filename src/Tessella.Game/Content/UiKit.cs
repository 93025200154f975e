using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>Small builders for the screens' panels, texts and buttons, so scene builders read like the screen.</summary>
public static class UiKit
{
    public static readonly Color Ink = new(1, 1, 1, 1);
    public static readonly Color SoftInk = new(1, 1, 1, 0.72f);
    public static readonly Color Accent = Color.Hex("FFB547");
    public static readonly Color Card = new(0.16f, 0.18f, 0.27f, 0.97f);
    /// <summary>The words and icons on a bright face such as the accent, where white would not read.</summary>
    public static readonly Color DarkInk = Color.Hex("1B2138");

    /// <summary>Ring round texts that float over the board's cells, in canvas units.</summary>
    public const float TextOutline = 6;

    /// <summary>A scene's pop-up page, over everything else on its canvas: built the first time it is shown, then shown again.</summary>
    public static Node ShowOverlay(Scene scene, string name, Func<Node, Node> build)
    {
        var canvas = scene.Root.Find("Canvas") ?? scene.Root;
        var overlay = canvas.Find(name) ?? build(canvas);
        overlay.SetAsLastSibling();
        overlay.SetActive(true);
        return overlay;
    }

    public static Node Node(Node parent, string name, float x, float y, float width = 0, float height = 0) =>
        parent.AddChild(name, x, y, width, height);

    public static Image Panel(Node parent, string name, float x, float y, float width, float height, Color color, float roundness = 0.2f)
    {
        var node = parent.AddChild(name, x, y, width, height);
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.Roundness = roundness;
        return image;
    }

    public static Image Sprite(Node parent, string name, string sprite, float x, float y, float size, Color color)
    {
        var image = Panel(parent, name, x, y, size, size, color, 0);
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(Node parent, string name, float x, float y, float width, float height, string text, float size, Color? color = null)
    {
        var node = parent.AddChild(name, x, y, width, height);
        var label = node.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Ink;
        return label;
    }

    /// <summary>The ink that reads on a face: dark on a bright opaque one, white on dark or see-through ones, which the dark screens show through.</summary>
    public static Color InkOn(Color face) => face.A >= 0.9f ? Contrast.Better(face, Ink, DarkInk) : Ink;

    /// <summary>Gives a button that shows only an icon a tip in the player's language.</summary>
    public static Button Tip(this Button button, Func<string> words)
    {
        button.Node.AddComponent(new Tooltip { Text = words });
        return button;
    }

    /// <summary>A choice button whose first child is the coloured face the choice lights or fades.</summary>
    public static Button ChoiceButton(Node parent, string name, float x, float y, string caption, Action onClick,
        float width = 340, float textSize = 50)
    {
        var node = parent.AddChild(name, x, y, width, 120);
        var hit = node.AddComponent<Image>();
        hit.Color = Color.Clear;
        var face = Panel(node, "Face", 0, 0, width, 120, Accent, 0.45f);
        face.RaycastTarget = false;
        Text(node, "Caption", 0, 0, width - 40, 110, caption, textSize, InkOn(Accent)).RaycastTarget = false;
        var button = node.AddComponent<Button>();
        button.ClickSound = Sounds.Button;
        button.TargetGraphic = face;
        button.OnClick += onClick;
        return button;
    }

    /// <summary>A rounded button with an optional icon and caption; the icon sits left of the caption when both are given.</summary>
    public static Button Button(Node parent, string name, float x, float y, float width, float height, Color color,
        string? caption, string? sprite, Action onClick, float textSize = 56)
    {
        var background = Panel(parent, name, x, y, width, height, color, 0.45f);
        var node = background.Node;
        var button = node.AddComponent<Button>();
        button.ClickSound = Sounds.Button;
        button.OnClick += onClick;
        var iconSize = Math.Min(height * 0.55f, width * 0.6f);
        if (sprite is not null)
        {
            var iconX = caption is null ? 0 : -width / 2 + height * 0.55f;
            Sprite(node, "Icon", sprite, iconX, 0, iconSize, InkOn(color));
        }
        if (caption is not null)
        {
            var shift = sprite is null ? 0 : height * 0.3f;
            var label = Text(node, "Caption", shift, 0, width - (sprite is null ? 40 : height * 1.2f), height, caption, textSize, InkOn(color));
            label.RaycastTarget = false;
        }
        return button;
    }
}
