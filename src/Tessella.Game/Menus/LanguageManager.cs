using Tessella.Game.Content;
using Tessella.Game.Saving;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>
/// The language of every text: the player's choice in the settings, else the first of the system's
/// languages that the game ships, else English. The design's Italian switch stays: it is set exactly
/// when that language is Italian.
/// </summary>
public sealed class LanguageManager(RunContext run) : Component
{
    /// <summary>True until the object has asked the device, as the texts built before it are Italian.</summary>
    public bool italian { get; private set; } = true;

    /// <summary>The code of the language every text is in ("it", "en", "de", "fr", "es"); Italian until the object has asked the device, as <see cref="italian"/>.</summary>
    public string Code { get; private set; } = Languages.Italian;

    protected override void Awake()
    {
        if (!run.Keep(this))
            return;
        Use(Resolve());
        App.Services.Log.Log("Language: " + Code);
    }

    /// <summary>The player's choice: a shipped language's code, or "" to follow the system.</summary>
    public string Choice
    {
        get
        {
            var stored = App.Services.Preferences.GetString(Prefs.Language);
            return Languages.IsShipped(stored) ? stored : "";
        }
    }

    /// <summary>Whether the chosen language, else the device's, is Italian.</summary>
    public bool getLanguage() => Resolve() == Languages.Italian;

    /// <summary>
    /// Stores the choice ("" for the system's language) and uses it for every text built from now on;
    /// the texts already on the screen keep theirs until the next screen is built.
    /// </summary>
    public void Choose(string choice)
    {
        App.Services.Preferences.SetString(Prefs.Language, Languages.IsShipped(choice) ? choice : "system");
        Use(Resolve());
    }

    private string Resolve() => Choice is { Length: > 0 } chosen ? chosen : Languages.FirstShipped(App.Services.Device.Languages);

    private void Use(string code) => (Code, italian) = (code, code == Languages.Italian);
}
