using Tessella.Platform.Input;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>
/// Escape goes back: it closes the front-most open panel (a promotion over the game first), else
/// leaves a board through its home button, else (on the home page) does nothing.
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>What going back does when no panel is open; nothing on the home page.</summary>
    public Action? fallback { get; internal set; }

    protected override void Update(float dt)
    {
        if (!App.Keys.Take(Key.Back))
            return;
        if ((FrontMostPanel(App.Persistent.Root) ?? FrontMostPanel(Scene.Root)) is { } panel)
            panel.chiudi();
        else
            fallback?.Invoke();
    }

    private static IClosable? FrontMostPanel(Node node)
    {
        if (!node.ActiveSelf)
            return null;
        // later children are drawn above earlier ones
        for (var i = node.Children.Count - 1; i >= 0; i--)
            if (FrontMostPanel(node.Children[i]) is { } found)
                return found;
        foreach (var c in node.Components)
            if (c is IClosable closable && c.IsActiveAndEnabled)
                return closable;
        return null;
    }
}
