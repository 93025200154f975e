using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>The player's two settings, read once from the preferences and written at every change.</summary>
public sealed class SettingsManager : Component
{
    public const string UniformedKey = "Uniformed";
    public const string LargeKey = "large";

    public static SettingsManager? instance;

    public bool uniformed;
    public bool largeMap = true;
    /// <summary>The next home scene opens on the minigame page; not stored.</summary>
    public bool openWithMinigame;

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance))
            return;
        App.DontDestroyOnLoad(Node);
        getUniformed();
        getLarge();
    }

    protected override void OnDestroy() => ReleaseInstance(ref instance);

    public void getUniformed()
    {
        var prefs = App.Services.Preferences;
        if (prefs.HasKey(UniformedKey))
            uniformed = prefs.GetInt(UniformedKey) == 1;
    }

    public void getLarge()
    {
        var prefs = App.Services.Preferences;
        if (prefs.HasKey(LargeKey))
            largeMap = prefs.GetInt(LargeKey) != 0;
    }

    public void openMinigame() => openWithMinigame = true;
}
