using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Minigames;

public enum Glyph
{
    Triangle,
    Plus,
    Star,
    Dot,
    Square,
    Cross,
    Ring,
    Bars,
}

/// <summary>
/// The mark a peg carries beside its colour, one shape per colour, so that a player who cannot tell
/// the hues apart can still tell the pegs apart; and the dim look of a hole that holds no peg (its
/// colour stays white, which the game means by "erased", so a white peg and an empty hole differ).
/// </summary>
public sealed class PegGlyph : Component
{
    /// <summary>Glyph of each default colour: red, green, yellow, blue, gray, white, magenta, black.</summary>
    public static readonly Glyph[] ByColor = [Glyph.Triangle, Glyph.Plus, Glyph.Star, Glyph.Dot, Glyph.Square, Glyph.Cross, Glyph.Ring, Glyph.Bars];

    /// <summary>Multiplied into an empty hole's white: a dark socket.</summary>
    public static readonly Color EmptyTint = new(0.2f, 0.23f, 0.33f, 1);

    // sizes and offsets as fractions of the peg's diameter; outline 0 fills
    private readonly record struct Stroke(string? Sprite, float Width, float Height, float OffsetY = 0, float Roundness = 0, float Outline = 0);

    private static readonly Dictionary<Glyph, Stroke[]> Strokes = new()
    {
        [Glyph.Triangle] = [new("play", 0.56f, 0.56f)],
        [Glyph.Plus] = [new(null, 0.56f, 0.16f), new(null, 0.16f, 0.56f)],
        [Glyph.Star] = [new("star", 0.64f, 0.64f)],
        [Glyph.Dot] = [new(null, 0.3f, 0.3f, Roundness: 1)],
        [Glyph.Square] = [new(null, 0.4f, 0.4f)],
        [Glyph.Cross] = [new("close", 0.5f, 0.5f)],
        [Glyph.Ring] = [new(null, 0.48f, 0.48f, Roundness: 1, Outline: 0.09f)],
        [Glyph.Bars] = [new(null, 0.54f, 0.13f, -0.12f), new(null, 0.54f, 0.13f, 0.12f)],
    };

    private readonly List<Image> _strokes = [];

    /// <summary>The hole or ball the glyph sits on.</summary>
    public Image? Peg { get; private set; }

    /// <summary>The glyph drawn now; null on an empty hole.</summary>
    public Glyph? Shown { get; private set; }

    public Color Ink { get; private set; }

    /// <summary>Gives the peg its glyph's strokes (hidden) and this component.</summary>
    public static PegGlyph Add(Image peg)
    {
        var glyph = peg.Node.AddComponent<PegGlyph>();
        glyph.Peg = peg;
        for (var i = 0; i < 2; i++)
        {
            var node = peg.Node.AddChild(new Node("Glyph " + i));
            var image = node.AddComponent<Image>();
            image.RaycastTarget = false;
            node.SetActive(false);
            glyph._strokes.Add(image);
        }
        return glyph;
    }

    public static Glyph GlyphOf(int colorIndex) => ByColor[colorIndex % ByColor.Length];

    /// <summary>Draws the glyph of the colour index over the peg, in black or white, whichever stands out more from the peg's colour.</summary>
    public void Show(int colorIndex, Color pegColor)
    {
        var glyph = GlyphOf(colorIndex);
        Shown = glyph;
        Ink = InkFor(pegColor);
        if (Peg is not { } peg)
            return;
        peg.Tint = Color.White;
        var size = peg.Node.Size.X;
        var strokes = Strokes[glyph];
        for (var i = 0; i < _strokes.Count; i++)
        {
            var image = _strokes[i];
            image.Node.SetActive(i < strokes.Length);
            if (i >= strokes.Length)
                continue;
            var s = strokes[i];
            image.Sprite = s.Sprite;
            image.Node.Size = new Vector2(s.Width, s.Height) * size;
            image.Node.Position = new Vector2(0, s.OffsetY * size);
            image.Roundness = s.Roundness;
            image.Outline = s.Outline * size;
            image.Color = Ink;
        }
    }

    /// <summary>As <see cref="Add"/> leaves it: no glyph drawn, the strokes hidden and blank.</summary>
    internal void ResetToNew()
    {
        Shown = null;
        Ink = default;
        foreach (var image in _strokes)
        {
            image.Node.SetActive(false);
            image.Sprite = null;
            image.Node.Size = Vector2.Zero;
            image.Node.Position = Vector2.Zero;
            image.Roundness = 0;
            image.Outline = 0;
            image.Color = Color.White;
        }
    }

    /// <summary>No glyph, the peg's look left as it is.</summary>
    public void Hide()
    {
        Shown = null;
        foreach (var image in _strokes)
            image.Node.SetActive(false);
    }

    /// <summary>An empty hole: no glyph, the dark socket look.</summary>
    public void Clear()
    {
        Shown = null;
        if (Peg is { } peg)
            peg.Tint = EmptyTint;
        foreach (var image in _strokes)
            image.Node.SetActive(false);
    }

    public static Color InkFor(Color color) => Contrast.Better(color, Color.Black, Color.White);
}
