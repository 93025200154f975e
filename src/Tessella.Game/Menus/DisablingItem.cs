using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>An item that hides itself a second after each showing.</summary>
public sealed class DisablingItem : Component
{
    public const float Seconds = 1f;

    private int _showing;

    protected override void OnEnable()
    {
        var showing = ++_showing;
        // a call left from an earlier showing must not cut this one short
        Invoke(() => { if (showing == _showing) disabling(); }, Seconds);
    }

    public void disabling() => Node.SetActive(false);
}
