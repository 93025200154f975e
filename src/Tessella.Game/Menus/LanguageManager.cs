using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>The language of every text: Italian exactly when the system's language is Italian.</summary>
public sealed class LanguageManager : Component
{
    public static LanguageManager? instance;

    public bool italian = true;

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance))
            return;
        App.DontDestroyOnLoad(Node);
        italian = getLanguage();
    }

    protected override void OnDestroy() => ReleaseInstance(ref instance);

    public bool getLanguage() => App.Services.Device.Language == "it";

    /// <summary>The text in the player's language.</summary>
    public static string Pick(string ita, string eng) => instance is { italian: false } ? eng : ita;
}
