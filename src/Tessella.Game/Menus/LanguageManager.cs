using Tessella.Game.Saving;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>
/// The language of every text: the player's choice in the settings, else Italian exactly when the
/// system's language is Italian and English for every other language.
/// </summary>
public sealed class LanguageManager(RunContext run) : Component
{
    /// <summary>True until the object has asked the device, as the texts built before it are Italian.</summary>
    public bool italian { get; private set; } = true;

    protected override void Awake()
    {
        if (!run.Keep(this))
            return;
        italian = getLanguage();
    }

    /// <summary>The player's choice: "it", "en", or "" to follow the system.</summary>
    public string Choice
    {
        get
        {
            var stored = App.Services.Preferences.GetString(Prefs.Language);
            return stored is "it" or "en" ? stored : "";
        }
    }

    /// <summary>The chosen language, else the device's: Italian exactly when that is Italian.</summary>
    public bool getLanguage() => Choice switch
    {
        "it" => true,
        "en" => false,
        _ => App.Services.Device.Language == "it",
    };

    /// <summary>
    /// Stores the choice ("" for the system's language) and uses it for every text built from now on;
    /// the texts already on the screen keep theirs until the next screen is built.
    /// </summary>
    public void Choose(string choice)
    {
        App.Services.Preferences.SetString(Prefs.Language, choice is "it" or "en" ? choice : "system");
        italian = getLanguage();
    }

}
