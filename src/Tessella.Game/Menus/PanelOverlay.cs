using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>The dimmed backdrop of a pop-up card: shown with the card, hidden when the card closes.</summary>
public sealed class PanelOverlay : Component
{
    public Node? Card { get; internal set; }

    protected override void OnEnable() => Card?.SetActive(true);

    protected override void Update(float dt)
    {
        if (Card is { ActiveSelf: false })
            Node.SetActive(false);
    }
}
