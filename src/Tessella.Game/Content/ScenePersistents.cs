using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Content;

/// <summary>The objects that live for the whole run; every scene brings them, and a copy that finds them already alive removes itself.</summary>
public static class ScenePersistents
{
    public static void Add(Scene scene)
    {
        var language = new Node("LanguageManager");
        language.AddComponent<LanguageManager>();
        language.SetParent(scene.Root);
        var settings = new Node("SettingsManager");
        settings.AddComponent<SettingsManager>();
        settings.SetParent(scene.Root);
        var player = new Node("Player");
        player.AddComponent<Player>();
        player.SetParent(scene.Root);
    }
}
