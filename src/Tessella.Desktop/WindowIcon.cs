using Raylib_cs;

namespace Tessella.Desktop;

/// <summary>The window's icon, drawn in code: four rounded tiles in the game's colours, as on the home page.</summary>
public static class WindowIcon
{
    private const int WindowSize = 64;

    /// <summary>Pixels a side of the icon a desktop entry shows.</summary>
    public const int DesktopSize = 256;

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

    /// <summary>Writes the icon as a PNG; drawing it needs no window.</summary>
    public static bool Export(string path, int size)
    {
        if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
            Directory.CreateDirectory(folder);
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

    private static Image Draw(int size)
    {
        var image = Raylib.GenImageColor(size, size, Color.Blank);
        int gap = size / 16, tile = (size - 3 * gap) / 2, corner = size * 3 / 32;
        for (var i = 0; i < Tiles.Length; i++)
        {
            int x = gap + i % 2 * (tile + gap), y = gap + i / 2 * (tile + gap);
            // a rounded tile: two crossed rectangles and a circle in each corner
            Raylib.ImageDrawRectangle(ref image, x + corner, y, tile - 2 * corner, tile, Tiles[i]);
            Raylib.ImageDrawRectangle(ref image, x, y + corner, tile, tile - 2 * corner, Tiles[i]);
            foreach (var (cx, cy) in new[] { (x + corner, y + corner), (x + tile - corner - 1, y + corner), (x + corner, y + tile - corner - 1), (x + tile - corner - 1, y + tile - corner - 1) })
                Raylib.ImageDrawCircle(ref image, cx, cy, corner, Tiles[i]);
        }
        return image;
    }
}
