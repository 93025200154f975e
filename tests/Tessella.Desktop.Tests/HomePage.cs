using System.Numerics;
using System.Text.Json;
using Tessella.Game.Services;
using Tessella.Platform.Ui;

namespace Tessella.Desktop.Tests;

/// <summary>Where things are in a 540x960 window, and which scene the game last opened.</summary>
public static class HomePage
{
    /// <summary>Play's middle, (540, 820) on the canvas, in window pixels.</summary>
    public static (int X, int Y) Play()
    {
        var at = ToWindow(new Vector2(540, 820));
        return ((int)at.X, (int)at.Y);
    }

    /// <summary>The window pixel of a canvas point in a 540x960 window, the canvas laid out below the banner's strip.</summary>
    public static Vector2 ToWindow(Vector2 canvasPoint)
    {
        var canvas = new Canvas { TopReserve = AdManager.BannerHeight };
        canvas.Fit(540, 960);
        return canvas.ToWindow(canvasPoint);
    }

    /// <summary>The scene the game in the data folder last opened; null before it saved any.</summary>
    public static int? LastScene(string dataDir)
    {
        var path = Path.Combine(dataDir, "prefs.json");
        if (!File.Exists(path))
            return null;
        // the game renames a whole new file over the old one: there is never half a file to read
        using var json = JsonDocument.Parse(File.ReadAllBytes(path));
        return json.RootElement.TryGetProperty(Tessella.Game.Menus.Play.LastSceneKey, out var scene) ? scene.GetInt32() : null;
    }
}
