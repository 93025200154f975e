using Tessella.Game.Saving;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>
/// The player's settings, read once per run from the preferences; from then on these flags are the
/// truth, and the controls that change them write the key at once.
/// </summary>
public sealed partial class SettingsManager(RunContext run) : Component
{
    public const string UniformedKey = Prefs.Uniformed;
    public const string LargeKey = Prefs.Large;

    /// <summary>Every new piece takes the tray's one uniform colour instead of a palette colour.</summary>
    public bool uniformed { get; private set; } = Prefs.DefaultUniformed;
    /// <summary>The board minigames and the rock-resistant board open in their large variants.</summary>
    public bool largeMap { get; private set; } = Prefs.DefaultLarge;
    /// <summary>The effects leave out their particles and big scale pops.</summary>
    public bool ReducedMotion { get; private set; }
    /// <summary>The next home scene opens on the minigame page; not stored.</summary>
    public bool openWithMinigame { get; private set; }

    protected override void Awake()
    {
        if (!run.Keep(this))
            return;
        getUniformed();
        getLarge();
        var prefs = App.Services.Preferences;
        ReducedMotion = prefs.HasKey(Prefs.ReducedMotion) && prefs.GetInt(Prefs.ReducedMotion) == 1;
        LoadDesktopSettings();
    }

    /// <summary>A stored value other than 1 is off.</summary>
    public void getUniformed()
    {
        var prefs = App.Services.Preferences;
        if (prefs.HasKey(UniformedKey))
            uniformed = prefs.GetInt(UniformedKey) == 1;
    }

    /// <summary>A stored value other than 0 is large.</summary>
    public void getLarge()
    {
        var prefs = App.Services.Preferences;
        if (prefs.HasKey(LargeKey))
            largeMap = prefs.GetInt(LargeKey) != 0;
    }

    public void openMinigame() => openWithMinigame = true;

    /// <summary>The home scene has opened on the minigame page; the next one opens on the home page again.</summary>
    public void MinigamePageShown() => openWithMinigame = false;

    /// <summary>Chooses the board size of the minigames and stores it at once: 1 for large, 0 for normal.</summary>
    public void SetLarge(bool large)
    {
        largeMap = large;
        App.Services.Preferences.SetInt(Prefs.Large, large ? 1 : 0);
    }

    /// <summary>Flips the uniform colour and stores it at once: 1 when on, 0 when off.</summary>
    public void SwitchUniformed()
    {
        uniformed = !uniformed;
        App.Services.Preferences.SetInt(Prefs.Uniformed, uniformed ? 1 : 0);
    }

    /// <summary>Turns the reduced motion on or off and stores it at once: 1 when on, 0 when off.</summary>
    public void SetReducedMotion(bool reduced)
    {
        ReducedMotion = reduced;
        App.Services.Preferences.SetInt(Prefs.ReducedMotion, reduced ? 1 : 0);
    }
}
