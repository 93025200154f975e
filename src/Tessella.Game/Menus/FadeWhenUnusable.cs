/*
 * Polls the button on its own node each frame and, only when its usable state flips, retints the
 * graphics that Start gathered from the direct children; deeper descendants are not reached.
 */
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Menus;

/// <summary>Fades a button's icon and texts with its background while it is unusable.</summary>
public sealed class FadeWhenUnusable : Component
{
    public const float FadedAlpha = 0.35f;

    private readonly List<Graphic> _parts = [];
    private Button? _button;
    /// <summary>
    /// Null until the first update, which therefore applies a tint whichever state the button is
    /// in.
    /// </summary>
    private bool? _shown;

    protected override void Start()
    {
        _button = Node.GetComponent<Button>();
        foreach (var child in Node.Children)
            if (child.GetComponent<Graphic>() is { } g)
                _parts.Add(g);
    }

    protected override void Update(float dt)
    {
        var usable = _button?.Interactable ?? true;
        if (_shown == usable)
            return;
        _shown = usable;
        var tint = usable ? Color.White : new Color(1, 1, 1, FadedAlpha);
        foreach (var g in _parts)
            g.Tint = tint;
    }
}
