using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>
/// The language of every text, fixed for the run when the object is created: Italian exactly when the
/// system's language is Italian, English for every other language.
/// </summary>
public sealed class LanguageManager : Component
{
    public static LanguageManager? instance;

    /// <summary>True until the object has asked the device, as the texts built before it are Italian.</summary>
    public bool italian = true;

    /// <summary>Whether the texts are Italian; before any language object exists they are.</summary>
    public static bool Italian => instance?.italian ?? true;

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance))
            return;
        App.DontDestroyOnLoad(Node);
        italian = getLanguage();
    }

    protected override void OnDestroy() => ReleaseInstance(ref instance);

    /// <summary>Asks the device again; a change takes effect only at the next start of the game.</summary>
    public bool getLanguage() => App.Services.Device.Language == "it";

    /// <summary>The text in the player's language.</summary>
    public static string Pick(string ita, string eng) => Italian ? ita : eng;

    /// <summary>The list in the player's language.</summary>
    public static IReadOnlyList<string> Pick(IReadOnlyList<string> ita, IReadOnlyList<string> eng) => Italian ? ita : eng;
}
