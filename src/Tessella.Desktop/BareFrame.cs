using System.Numerics;
using Raylib_cs;
using Tessella.Platform.Ui;
using PColor = Tessella.Platform.Ui.Color;
using RColor = Raylib_cs.Color;

namespace Tessella.Desktop;

/// <summary>
/// The baseline for the game's frame cost: a plain Raylib loop that draws as many rounded rectangles,
/// sprites and texts as one frame of the game, at fixed places, with no game behind it.
/// </summary>
public sealed class BareFrame : IFrameSource
{
    private const string Sample = "Città è già più 1234";

    private static readonly RColor[] Palette =
    [
        new(239, 83, 80, 255), new(255, 167, 38, 255), new(255, 238, 88, 255),
        new(102, 187, 106, 255), new(66, 165, 245, 255), new(171, 71, 188, 255),
    ];

    private readonly Rect[] _shapes;
    private readonly Rect[] _sprites;
    private readonly Texture2D[] _spriteTextures;
    private readonly Rect[] _texts;
    private readonly TextRenderer _text;
    private readonly RoundedShapes _rounded;

    public BareFrame(DrawCounts counts, SpriteSheet sprites, TextRenderer text, RoundedShapes rounded)
    {
        _text = text;
        _rounded = rounded;
        // shapes fill the top of the canvas, sprites the middle, texts the bottom
        _shapes = Grid(counts.Shapes, new Rect(40, 40, 1000, 1000));
        _sprites = Grid(counts.Sprites, new Rect(40, 1080, 1000, 400));
        _texts = Grid(counts.Texts, new Rect(40, 1500, 1000, 380), columns: 2);

        var names = new List<string>(sprites.Names);
        _spriteTextures = new Texture2D[_sprites.Length];
        for (var i = 0; i < _sprites.Length; i++)
            sprites.TryGet(names[i % names.Count], out _spriteTextures[i]);
    }

    public Canvas Canvas { get; } = new();
    public PColor Background => new(0.12f, 0.14f, 0.2f, 1);
    public bool WantsToQuit => false;
    public int? SceneShown => null;

    public void Update(float dt, FrameInput input) { }

    // the baseline is a plain Raylib loop: it draws every frame, as the game would without its idle skip
    public int? Signature() => null;

    public void Draw()
    {
        var background = NodeRenderer.ToRaylib(Background);
        Raylib.ClearBackground(background);
        for (var i = 0; i < _shapes.Length; i++)
            _rounded.Fill(ToWindow(_shapes[i]), 0.2f, Palette[i % Palette.Length]);
        for (var i = 0; i < _sprites.Length; i++)
            Raylib.DrawTexturePro(_spriteTextures[i], SpriteSheet.Source, ToWindow(_sprites[i]), Vector2.Zero, 0, RColor.White);
        for (var i = 0; i < _texts.Length; i++)
        {
            var area = ToWindow(_texts[i]);
            _text.Draw(Sample, area, area.Height * 0.8f, TextAlign.Center, true, RColor.White);
        }
        Span<Rectangle> bars = stackalloc Rectangle[4];
        var bar = GameWindow.BarColor(background);
        for (var i = GameWindow.Bars(Canvas, bars) - 1; i >= 0; i--)
            Raylib.DrawRectangleRec(bars[i], bar);
    }

    public void Open(int scene) { }

    public void Quit() { }

    /// <summary>count rectangles in rows inside the area, with a small gap between them.</summary>
    private static Rect[] Grid(int count, Rect area, int columns = 0)
    {
        var rects = new Rect[count];
        if (count == 0)
            return rects;
        if (columns <= 0)
            columns = (int)MathF.Ceiling(MathF.Sqrt(count * area.Width / area.Height));
        columns = Math.Clamp(columns, 1, count);
        var rows = (count + columns - 1) / columns;
        var w = area.Width / columns;
        var h = area.Height / rows;
        for (var i = 0; i < count; i++)
            rects[i] = new Rect(area.X + i % columns * w + w * 0.05f, area.Y + i / columns * h + h * 0.05f, w * 0.9f, h * 0.9f);
        return rects;
    }

    private Rectangle ToWindow(Rect r)
    {
        var topLeft = Canvas.ToWindow(new Vector2(r.X, r.Y));
        return new Rectangle(topLeft.X, topLeft.Y, r.Width * Canvas.ScaleFactor, r.Height * Canvas.ScaleFactor);
    }
}
