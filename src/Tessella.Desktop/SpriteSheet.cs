using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Tessella.Desktop;

/// <summary>
/// The game's sprites, each drawn with Raylib shapes into its own texture the first time it is shown
/// (so a start draws only what its first pictures need): white on transparent (the rock in its own
/// greys) so that an image's colour tints it.
/// </summary>
public sealed class SpriteSheet : IDisposable
{
    /// <summary>Pixels on a side of each sprite's texture; mipmaps filter it down when drawn smaller.</summary>
    public const int Size = 256;

    // GL blend constants: alpha composited with "over" so soft edges keep their true coverage
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private static readonly RColor White = new(255, 255, 255, 255);
    private static readonly RColor Transparent = new(255, 255, 255, 0);

    private readonly Dictionary<string, Action> _drawers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public SpriteSheet()
    {
        Add("home", DrawHome);
        Add("play", DrawPlay);
        Add("pause", DrawPause);
        Add("star", () => DrawStar(filled: true));
        Add("star-off", () => DrawStar(filled: false));
        Add("coin", DrawCoin);
        Add("rock", DrawRock);
        Add("settings", DrawGear);
        Add("back", DrawBack);
        Add("burst", DrawBurst);
        Add("trophy", DrawTrophy);
        Add("refresh", DrawRefresh);
        Add("close", DrawClose);
        Add("check", DrawCheck);
        Add("gift", DrawGift);
        Add("rotate", DrawRotate);
        Add("swap", DrawSwap);
        Add("bomb", DrawBomb);
        Add("step", DrawStep);
        Add("chart", DrawChart);
    }

    public IEnumerable<string> Names => _drawers.Keys;

    public bool TryGet(string name, out Texture2D texture)
    {
        if (!_textures.TryGetValue(name, out texture))
        {
            if (!_drawers.TryGetValue(name, out var draw))
            {
                texture = default;
                return false;
            }
            texture = Render(draw);
            _textures[name] = texture;
        }
        return true;
    }

    /// <summary>The source rectangle of a sprite: render textures are stored bottom-up.</summary>
    public static Rectangle Source => new(0, 0, Size, -Size);

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        _textures.Clear();
    }

    private void Add(string name, Action draw) => _drawers[name] = draw;

    private static Texture2D Render(Action draw)
    {
        // a sprite first shown in the middle of a frame: what is batched so far goes to the screen first
        Rlgl.DrawRenderBatchActive();
        var target = Raylib.LoadRenderTexture(Size, Size);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Transparent);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // fans and strips below are not all wound the same way
        Rlgl.DisableBackfaceCulling();
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var texture = MipChain.Copy(target.Texture);
        Raylib.UnloadRenderTexture(target);
        return texture;
    }

    private static RColor Grey(int level) => new(level, level, level, 255);

    private static Vector2 Polar(Vector2 centre, float radius, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    /// <summary>A thick line with round ends.</summary>
    private static void Stroke(Vector2 a, Vector2 b, float thickness, RColor color)
    {
        Raylib.DrawLineEx(a, b, thickness, color);
        Raylib.DrawCircleV(a, thickness / 2, color);
        Raylib.DrawCircleV(b, thickness / 2, color);
    }

    private static void Fan(Vector2 centre, ReadOnlySpan<Vector2> rim, RColor color)
    {
        for (var i = 0; i < rim.Length; i++)
            Raylib.DrawTriangle(centre, rim[i], rim[(i + 1) % rim.Length], color);
    }

    private static void DrawHome()
    {
        Raylib.DrawTriangle(new Vector2(128, 22), new Vector2(14, 128), new Vector2(242, 128), White);
        Raylib.DrawRectangle(164, 40, 30, 60, White);
        // walls around the door, which stays open
        Raylib.DrawRectangle(46, 120, 58, 110, White);
        Raylib.DrawRectangle(152, 120, 58, 110, White);
        Raylib.DrawRectangle(46, 120, 164, 42, White);
    }

    private static void DrawPlay() =>
        Raylib.DrawTriangle(new Vector2(76, 40), new Vector2(76, 216), new Vector2(220, 128), White);

    /// <summary>Play to the next move: a triangle against a bar.</summary>
    private static void DrawStep()
    {
        Raylib.DrawTriangle(new Vector2(50, 40), new Vector2(50, 216), new Vector2(172, 128), White);
        Raylib.DrawRectangleRounded(new Rectangle(170, 40, 40, 176), 0.4f, 8, White);
    }

    /// <summary>Three bars of a chart of scores.</summary>
    private static void DrawChart()
    {
        Raylib.DrawRectangleRounded(new Rectangle(40, 130, 46, 90), 0.3f, 8, White);
        Raylib.DrawRectangleRounded(new Rectangle(105, 60, 46, 160), 0.3f, 8, White);
        Raylib.DrawRectangleRounded(new Rectangle(170, 100, 46, 120), 0.3f, 8, White);
    }

    private static void DrawPause()
    {
        Raylib.DrawRectangleRounded(new Rectangle(60, 40, 50, 176), 0.4f, 8, White);
        Raylib.DrawRectangleRounded(new Rectangle(146, 40, 50, 176), 0.4f, 8, White);
    }

    private static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
            points[i] = Polar(centre, i % 2 == 0 ? outer : inner, -90 + i * 36);
        return points;
    }

    private static void DrawStar(bool filled)
    {
        var centre = new Vector2(128, 136);
        if (filled)
        {
            Fan(centre, StarPoints(centre, 124, 52), White);
            return;
        }
        var points = StarPoints(centre, 112, 48);
        for (var i = 0; i < points.Length; i++)
            Stroke(points[i], points[(i + 1) % points.Length], 16, White);
    }

    private static void DrawCoin()
    {
        var centre = new Vector2(128, 128);
        Raylib.DrawCircleV(centre, 124, White);
        Raylib.DrawRing(centre, 86, 102, 0, 360, 72, Grey(185));
        // a struck star in the middle, a little darker than the face
        Fan(centre, StarPoints(centre, 56, 24), Grey(205));
    }

    private static void DrawRock()
    {
        var centre = new Vector2(128, 136);
        Vector2[] outline =
        [
            new(40, 150), new(52, 92), new(96, 50), new(150, 42), new(200, 70),
            new(230, 122), new(222, 182), new(176, 220), new(104, 224), new(58, 200),
        ];
        Fan(centre, outline, Grey(150));
        // light from the top left: a bright facet there, a dark one at the bottom right
        Fan(new Vector2(110, 110), [new(52, 92), new(96, 50), new(150, 42), new(150, 112), new(80, 140)], Grey(196));
        Fan(new Vector2(176, 176), [new(230, 122), new(222, 182), new(176, 220), new(140, 200), new(170, 150)], Grey(108));
        Stroke(new Vector2(150, 112), new Vector2(170, 150), 6, Grey(92));
        Stroke(new Vector2(80, 140), new Vector2(118, 172), 5, Grey(110));
        for (var i = 0; i < outline.Length; i++)
            Stroke(outline[i], outline[(i + 1) % outline.Length], 8, Grey(96));
    }

    private static void DrawGear()
    {
        var centre = new Vector2(128, 128);
        Raylib.DrawRing(centre, 36, 86, 0, 360, 72, White);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * 45f;
            var tooth = new Rectangle(centre.X, centre.Y, 44, 46);
            // each tooth stands on the rim, pointing outwards
            Raylib.DrawRectanglePro(tooth, new Vector2(-72, 23), angle, White);
        }
    }

    private static void DrawBack()
    {
        Raylib.DrawTriangle(new Vector2(24, 128), new Vector2(124, 36), new Vector2(124, 220), White);
        Raylib.DrawRectangleRounded(new Rectangle(110, 100, 124, 56), 0.3f, 8, White);
    }

    private static void DrawBurst()
    {
        // a faint disc that brightens into a ring, then fades out: a glowing ring
        var centre = new Vector2(128, 128);
        GradientRing(centre, 0, 90, 40, 120);
        GradientRing(centre, 90, 104, 120, 255);
        GradientRing(centre, 104, 112, 255, 255);
        GradientRing(centre, 112, 127, 255, 0);
    }

    /// <summary>A white ring whose alpha goes from innerAlpha to outerAlpha across its width.</summary>
    private static void GradientRing(Vector2 centre, float inner, float outer, byte innerAlpha, byte outerAlpha)
    {
        const int segments = 96;
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * 360f / segments;
            var a1 = (i + 1) * 360f / segments;
            Vector2 i0 = Polar(centre, inner, a0), i1 = Polar(centre, inner, a1);
            Vector2 o0 = Polar(centre, outer, a0), o1 = Polar(centre, outer, a1);
            Vertex(i0, innerAlpha);
            Vertex(o0, outerAlpha);
            Vertex(o1, outerAlpha);
            Vertex(i0, innerAlpha);
            Vertex(o1, outerAlpha);
            Vertex(i1, innerAlpha);
        }
        Rlgl.End();
    }

    private static void Vertex(Vector2 p, byte alpha)
    {
        Rlgl.Color4ub(255, 255, 255, alpha);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void DrawTrophy()
    {
        // the cup: a straight rim over a round bowl
        Raylib.DrawRectangle(64, 28, 128, 70, White);
        Raylib.DrawCircleSector(new Vector2(128, 96), 64, 0, 180, 36, White);
        Raylib.DrawRing(new Vector2(64, 74), 20, 34, 90, 270, 24, White);
        Raylib.DrawRing(new Vector2(192, 74), 20, 34, -90, 90, 24, White);
        Raylib.DrawRectangle(114, 156, 28, 34, White);
        Raylib.DrawRectangleRounded(new Rectangle(72, 186, 112, 36), 0.35f, 8, White);
    }

    private static void DrawRefresh()
    {
        var centre = new Vector2(128, 128);
        const float start = -60f;
        const float end = 230f;
        Raylib.DrawRing(centre, 64, 94, start, end, 64, White);
        // the head at the ring's start, pointing along it against the sweep
        var tip = Polar(centre, 79, start - 34);
        var baseOuter = Polar(centre, 118, start + 2);
        var baseInner = Polar(centre, 40, start + 2);
        Raylib.DrawTriangle(tip, baseOuter, baseInner, White);
    }

    private static void DrawClose()
    {
        Stroke(new Vector2(58, 58), new Vector2(198, 198), 40, White);
        Stroke(new Vector2(198, 58), new Vector2(58, 198), 40, White);
    }

    private static void DrawCheck()
    {
        Stroke(new Vector2(44, 136), new Vector2(104, 194), 40, White);
        Stroke(new Vector2(104, 194), new Vector2(214, 66), 40, White);
    }

    private static void DrawGift()
    {
        // a box under its lid, split by the gap of the ribbon, and a bow of two loops on top
        Raylib.DrawRectangleRounded(new Rectangle(44, 128, 70, 100), 0.12f, 8, White);
        Raylib.DrawRectangleRounded(new Rectangle(142, 128, 70, 100), 0.12f, 8, White);
        Raylib.DrawRectangleRounded(new Rectangle(30, 88, 84, 34), 0.2f, 8, White);
        Raylib.DrawRectangleRounded(new Rectangle(142, 88, 84, 34), 0.2f, 8, White);
        Raylib.DrawRing(new Vector2(100, 66), 10, 24, 0, 360, 32, White);
        Raylib.DrawRing(new Vector2(156, 66), 10, 24, 0, 360, 32, White);
    }

    /// <summary>A quarter turn: an arc ending in an arrow head, around a small square.</summary>
    private static void DrawRotate()
    {
        var centre = new Vector2(128, 136);
        Raylib.DrawRing(centre, 74, 100, 180, 450, 64, White);
        var tip = Polar(centre, 87, 205);
        Raylib.DrawTriangle(Polar(centre, 126, 180), Polar(centre, 48, 180), tip, White);
        Raylib.DrawRectangleRounded(new Rectangle(100, 108, 56, 56), 0.25f, 6, White);
    }

    /// <summary>Two arrows passing each other: one piece for another.</summary>
    private static void DrawSwap()
    {
        Stroke(new Vector2(40, 86), new Vector2(176, 86), 30, White);
        Raylib.DrawTriangle(new Vector2(236, 86), new Vector2(172, 36), new Vector2(172, 136), White);
        Stroke(new Vector2(80, 170), new Vector2(216, 170), 30, White);
        Raylib.DrawTriangle(new Vector2(20, 170), new Vector2(84, 220), new Vector2(84, 120), White);
    }

    /// <summary>A round bomb with its fuse and a spark.</summary>
    private static void DrawBomb()
    {
        Raylib.DrawCircleV(new Vector2(116, 150), 88, White);
        Raylib.DrawRectanglePro(new Rectangle(150, 52, 40, 46), new Vector2(20, 23), 45, White);
        Stroke(new Vector2(178, 54), new Vector2(204, 30), 10, White);
        Fan(new Vector2(218, 22), StarPoints(new Vector2(218, 22), 30, 12), White);
    }
}
