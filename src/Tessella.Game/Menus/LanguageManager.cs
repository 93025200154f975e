using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>
/// The language of every text, fixed for the run when the object is created: Italian exactly when the
/// system's language is Italian, English for every other language.
/// </summary>
public sealed class LanguageManager(RunContext run) : Component
{
    /// <summary>True until the object has asked the device, as the texts built before it are Italian.</summary>
    public bool italian = true;

    protected override void Awake()
    {
        if (!ClaimInApp())
            return;
        App.DontDestroyOnLoad(Node);
        italian = getLanguage();
        run.Language = this;
    }

    /// <summary>Asks the device again; a change takes effect only at the next start of the game.</summary>
    public bool getLanguage() => App.Services.Device.Language == "it";

}
