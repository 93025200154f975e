using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>Opens a card the first time its mode is played, and stores at once that it was seen.</summary>
public sealed class FirstTimeCard(string seenKey, Node card) : Component
{
    /// <summary>This scene opened the card: it has been on screen since, even if closed.</summary>
    public bool Opened { get; private set; }

    protected override void Start()
    {
        var prefs = App.Services.Preferences;
        if (prefs.HasKey(seenKey))
            return;
        prefs.SetInt(seenKey, 1);
        Opened = true;
        card.SetActive(true);
    }
}
