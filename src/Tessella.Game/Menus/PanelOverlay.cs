using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>The dimmed backdrop of a pop-up card: shown with the card, hidden when the card closes.</summary>
public sealed class PanelOverlay : Component
{
    public Node? card { get; internal set; }

    protected override void OnEnable() => card?.SetActive(true);

    protected override void Update(float dt)
    {
        if (card is { ActiveSelf: false })
            Node.SetActive(false);
    }
}
