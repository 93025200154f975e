using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Game.Services;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Content;

/// <summary>The objects that live for the whole run; every scene brings those not yet alive.</summary>
public static class ScenePersistents
{
    public static void Add(Scene scene, RunContext run)
    {
        Attach(scene, run, "LanguageManager", () => new LanguageManager(run));
        Attach(scene, run, "SettingsManager", () => new SettingsManager(run));
        Attach(scene, run, "Player", () => new Player(run));
        Attach(scene, run, "AdManager", () => new AdManager(run));
        Attach(scene, run, "ChallengeManager", () => new ChallengeManager(run));
        Attach(scene, run, "StorageNotice", () => new StorageNotice(run));
        Attach(scene, run, "PlayServicesController", () => new PlayServicesController(run));
    }

    private static void Attach<T>(Scene scene, RunContext run, string name, Func<T> make) where T : Component
    {
        // the live holder came through the scene load; a copy would only find it and remove itself
        if (run.Keeps<T>())
            return;
        var node = new Node(name);
        node.AddComponent(make());
        node.SetParent(scene.Root);
    }
}
