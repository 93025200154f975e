using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Game.Services;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Content;

/// <summary>The objects that live for the whole run; every scene brings them, and a copy that finds them already alive removes itself.</summary>
public static class ScenePersistents
{
    public static void Add(Scene scene, RunContext run)
    {
        Attach(scene, "LanguageManager", new LanguageManager(run));
        Attach(scene, "SettingsManager", new SettingsManager(run));
        Attach(scene, "Player", new Player(run));
        Attach(scene, "AdManager", new AdManager(run));
        Attach(scene, "ChallengeManager", new ChallengeManager(run));
        Attach(scene, "StorageNotice", new StorageNotice(run));
        Attach(scene, "PlayServicesController", new PlayServicesController(run));
    }

    private static void Attach(Scene scene, string name, Component component)
    {
        var node = new Node(name);
        node.AddComponent(component);
        node.SetParent(scene.Root);
    }
}
