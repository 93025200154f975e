using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Tessella.Desktop;

/// <summary>
/// The game's icon, drawn in code: four rounded tiles in the game's colours, as on the home page.
/// The window's icon, the menu's PNGs at every size and the scalable SVG all come from this one
/// drawing, so they cannot drift apart.
/// </summary>
public static unsafe class WindowIcon
{
    private const int WindowSize = 64;

    /// <summary>Pixels a side of the icon a desktop entry shows.</summary>
    public const int DesktopSize = 256;

    public const int MinSize = 16, MaxSize = 1024;

    private static readonly Color[] Tiles =
    [
        new(239, 83, 80, 255), new(255, 167, 38, 255),
        new(102, 187, 106, 255), new(66, 165, 245, 255),
    ];

    public static void Set()
    {
        var image = Draw(WindowSize);
        try
        {
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the icon: an SVG when the path ends in .svg, else a PNG of size pixels a side; drawing it needs no window.</summary>
    public static bool Export(string path, int size)
    {
        if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            Directory.CreateDirectory(folder);
        if (path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            File.WriteAllText(path, Svg());
            return true;
        }
        // a command-line tool's output: only what went wrong
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Draw(size);
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Where the tiles lie at this size: the margin, a tile's side, the gap between the tiles and the corners' radius.</summary>
    /// <remarks>
    /// Whole pixels, so that at the small sizes a menu shows every edge falls on a pixel's edge and
    /// stays sharp; a pixel left over widens the gap in the middle.
    /// </remarks>
    public static (int Margin, int Tile, int Gap, float Radius) Layout(int size)
    {
        var margin = Math.Max(1, (int)MathF.Round(size / 16f));
        var tile = (size - 3 * margin) / 2;
        return (margin, tile, size - 2 * margin - 2 * tile, size * 3 / 32f);
    }

    /// <summary>The icon with smooth edges: each pixel takes the share of it a tile covers.</summary>
    public static Image Draw(int size)
    {
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        var pixels = (Color*)image.Data;
        var (margin, tile, gap, radius) = Layout(size);
        var half = tile / 2f;
        for (var i = 0; i < Tiles.Length; i++)
        {
            int left = margin + i % 2 * (tile + gap), top = margin + i / 2 * (tile + gap);
            float cx = left + half, cy = top + half;
            for (var y = top; y < top + tile; y++)
                for (var x = left; x < left + tile; x++)
                {
                    // distance from the pixel's centre to the rounded square's edge, negative inside
                    float qx = MathF.Abs(x + 0.5f - cx) - (half - radius), qy = MathF.Abs(y + 0.5f - cy) - (half - radius);
                    var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
                    var distance = outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
                    var cover = Math.Clamp(0.5f - distance, 0, 1);
                    if (cover > 0)
                        pixels[y * size + x] = Tiles[i] with { A = (byte)MathF.Round(cover * 255) };
                }
        }
        return image;
    }

    /// <summary>The same drawing as an SVG of <see cref="DesktopSize"/> units a side, for the scalable icon.</summary>
    public static string Svg()
    {
        var (margin, tile, gap, radius) = Layout(DesktopSize);
        var svg = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"""<svg xmlns="http://www.w3.org/2000/svg" width="{DesktopSize}" height="{DesktopSize}" viewBox="0 0 {DesktopSize} {DesktopSize}">""")
            .AppendLine();
        for (var i = 0; i < Tiles.Length; i++)
        {
            int left = margin + i % 2 * (tile + gap), top = margin + i / 2 * (tile + gap);
            var c = Tiles[i];
            svg.Append(CultureInfo.InvariantCulture, $"""  <rect x="{left}" y="{top}" width="{tile}" height="{tile}" rx="{radius}" fill="#{c.R:x2}{c.G:x2}{c.B:x2}"/>""").AppendLine();
        }
        return svg.AppendLine("</svg>").ToString();
    }
}
