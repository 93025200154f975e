using System.Text.Json;
using Tessella.Game.Services;

namespace Tessella.Desktop.Tests;

/// <summary>Where the home page's Play button is in a 540x960 window, and which scene the game last opened.</summary>
public static class HomePage
{
    /// <summary>Play's middle, (540, 820) on the canvas below the banner's strip, in window pixels.</summary>
    public static (int X, int Y) Play()
    {
        var scale = 960f / (1920 + AdManager.BannerHeight);
        return ((int)((540 - 1080 * scale) / 2 + 540 * scale), (int)((AdManager.BannerHeight + 820) * scale));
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
