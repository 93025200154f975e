using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Tessella.Desktop;

/// <summary>
/// Rounded rectangles, filled or outlined, with smooth edges and no multisampling: each corner comes
/// from a small texture of a quarter-disc (or ring) whose edge was rasterised once with supersampling,
/// laid as nine patches over the rectangle and filtered bilinearly. A corner is drawn from the level
/// just larger than it, so the texture is never shrunk by half or more and its edge stays one
/// pixel soft at every size.
/// </summary>
public sealed class RoundedShapes : IDisposable
{
    /// <summary>Corner radii in texels of the textures; a corner larger than the last is magnified.</summary>
    public static readonly int[] Levels = [4, 8, 16, 32, 64, 128];

    /// <summary>Steps of the outline's thickness as a share of its corner radius.</summary>
    public const int RingSteps = 32;

    // samples per texel on a side, only where the edge crosses the texel
    private const int Supersample = 4;

    // the middle of each texture: an opaque strip the edge patches stretch
    private const int Middle = 2;

    private readonly Texture2D[] _fills = new Texture2D[Levels.Length];
    private readonly Dictionary<int, Texture2D> _rings = [];


    /// <summary>The rectangle filled, its corners rounded with a radius of roundness × half the short side, as Raylib's DrawRectangleRounded.</summary>
    public void Fill(Rectangle rect, float roundness, RColor tint)
    {
        var radius = roundness * MathF.Min(rect.Width, rect.Height) / 2;
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(rect, tint);
            return;
        }
        var level = LevelFor(radius);
        // each level when first drawn: a start rasterises only what its first picture shows
        if (_fills[level].Id == 0)
            _fills[level] = Rasterise(Levels[level], 0);
        DrawNinePatch(_fills[level], Levels[level], rect, radius, tint, hollow: false);
    }

    /// <summary>
    /// A band of the given thickness inside the rectangle's edge; its inner edge is rounded with
    /// roundness × half the short side of the rectangle inside the band, as Raylib's rounded lines are.
    /// </summary>
    public void Outline(Rectangle rect, float roundness, float thickness, RColor tint)
    {
        thickness = MathF.Min(thickness, MathF.Min(rect.Width, rect.Height) / 2);
        var inner = roundness * (MathF.Min(rect.Width, rect.Height) - 2 * thickness) / 2;
        var radius = inner + thickness;
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleLinesEx(rect, thickness, tint);
            return;
        }
        var level = LevelFor(radius);
        var step = Math.Clamp((int)MathF.Round(thickness / radius * RingSteps), 1, RingSteps);
        var key = level * (RingSteps + 1) + step;
        if (!_rings.TryGetValue(key, out var ring))
        {
            ring = Rasterise(Levels[level], (float)step / RingSteps);
            _rings[key] = ring;
        }
        DrawNinePatch(ring, Levels[level], rect, radius, tint, hollow: true);
    }

    public void Dispose()
    {
        foreach (var texture in _fills)
            if (texture.Id != 0)
                Raylib.UnloadTexture(texture);
        foreach (var texture in _rings.Values)
            Raylib.UnloadTexture(texture);
        _rings.Clear();
    }

    private static int LevelFor(float radius)
    {
        for (var i = 0; i < Levels.Length; i++)
            if (Levels[i] >= radius)
                return i;
        return Levels.Length - 1;
    }

    /// <summary>
    /// A rounded square of corner radius r texels and side 2r + <see cref="Middle"/>, white with its
    /// coverage as alpha; band > 0 leaves only a band of that share of r along the edge.
    /// </summary>
    private static unsafe Texture2D Rasterise(int r, float band)
    {
        var side = 2 * r + Middle;
        var image = Raylib.GenImageColor(side, side, new RColor(255, 255, 255, 0));
        var pixels = (RColor*)image.Data;
        var innerRadius = r * (1 - band);
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var coverage = Coverage(x, y, r, side, band > 0 ? innerRadius : -1);
                pixels[y * side + x] = new RColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(coverage * 255));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Share of the texel (x, y) inside the shape: exact away from the edges, sampled where an edge crosses it.</summary>
    private static float Coverage(int x, int y, int r, int side, float innerRadius)
    {
        if (Inside(x + 0.5f, y + 0.5f, r, side, innerRadius, out var nearEdge) && !nearEdge)
            return 1;
        if (!nearEdge)
            return 0;
        var hits = 0;
        for (var sy = 0; sy < Supersample; sy++)
            for (var sx = 0; sx < Supersample; sx++)
                if (Inside(x + (sx + 0.5f) / Supersample, y + (sy + 0.5f) / Supersample, r, side, innerRadius, out _))
                    hits++;
        return (float)hits / (Supersample * Supersample);
    }

    private static bool Inside(float px, float py, int r, int side, float innerRadius, out bool nearEdge)
    {
        // distance along each axis into the nearest corner's square, 0 outside it
        var dx = MathF.Max(0, r - MathF.Min(px, side - px));
        var dy = MathF.Max(0, r - MathF.Min(py, side - py));
        var fromCentre = MathF.Sqrt(dx * dx + dy * dy);
        // distance to the outer edge, and for a band to its inner edge: the inner outline is the
        // outer one moved in by the band, its corner centred where the outer corner is
        var edge = Math.Min(px, Math.Min(py, Math.Min(side - px, side - py)));
        var outerDistance = dx > 0 && dy > 0 ? r - fromCentre : edge;
        const float near = 0.75f;
        if (innerRadius < 0)
        {
            nearEdge = MathF.Abs(outerDistance) < near;
            return outerDistance >= 0;
        }
        var bandWidth = r - innerRadius;
        var innerDistance = bandWidth - outerDistance;
        nearEdge = MathF.Abs(outerDistance) < near || MathF.Abs(innerDistance) < near;
        return outerDistance >= 0 && innerDistance >= 0;
    }

    /// <summary>Corners of radius texels drawn radius pixels wide; the edges and middle stretch, a hollow middle is left out.</summary>
    private static void DrawNinePatch(Texture2D texture, int texels, Rectangle rect, float radius, RColor tint, bool hollow)
    {
        float side = texture.Width;
        float u1 = texels / side, u2 = (texels + Middle) / side;
        float x0 = rect.X, x1 = rect.X + radius, x2 = rect.X + rect.Width - radius, x3 = rect.X + rect.Width;
        float y0 = rect.Y, y1 = rect.Y + radius, y2 = rect.Y + rect.Height - radius, y3 = rect.Y + rect.Height;
        Rlgl.CheckRenderBatchLimit(9 * 4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        Row(y0, y1, 0, u1, x0, x1, x2, x3, u1, u2, middle: true);
        Row(y1, y2, u1, u2, x0, x1, x2, x3, u1, u2, middle: !hollow);
        Row(y2, y3, u2, 1, x0, x1, x2, x3, u1, u2, middle: true);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Row(float top, float bottom, float vTop, float vBottom, float x0, float x1, float x2, float x3, float u1, float u2, bool middle)
    {
        if (bottom <= top)
            return;
        Quad(x0, top, x1, bottom, 0, vTop, u1, vBottom);
        if (middle && x2 > x1)
            Quad(x1, top, x2, bottom, u1, vTop, u2, vBottom);
        Quad(x2, top, x3, bottom, u2, vTop, 1, vBottom);
    }

    // counter-clockwise as Raylib's own textured quads, so back-face culling keeps them
    private static void Quad(float left, float top, float right, float bottom, float uLeft, float vTop, float uRight, float vBottom)
    {
        Rlgl.TexCoord2f(uLeft, vTop);
        Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(uLeft, vBottom);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.TexCoord2f(uRight, vBottom);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(uRight, vTop);
        Rlgl.Vertex2f(right, top);
    }
}
