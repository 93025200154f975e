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
        Attach(scene, "LanguageManager", () => new LanguageManager(run));
        Attach(scene, "SettingsManager", () => new SettingsManager(run));
        Attach(scene, "Player", () => new Player(run));
        Attach(scene, "AdManager", () => new AdManager(run));
        Attach(scene, "ChallengeManager", () => new ChallengeManager(run));
        Attach(scene, "StorageNotice", () => new StorageNotice(run));
        Attach(scene, "PlayServicesController", () => new PlayServicesController(run));
    }

    private static void Attach<T>(Scene scene, string name, Func<T> make) where T : Component
    {
        // the live holder came through the scene load; a copy would only find it and remove itself
        if (scene.App.Claims.Find<T>() is not null)
            return;
        var node = new Node(name);
        node.AddComponent(make());
        node.SetParent(scene.Root);
    }
}
