using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>A page shown in place of another; going back hides it and shows the other again.</summary>
public sealed class SubPage : Component, IClosable
{
    public Node? returnTo { get; internal set; }

    public void Open()
    {
        returnTo?.SetActive(false);
        Node.SetActive(true);
    }

    public void chiudi()
    {
        Node.SetActive(false);
        returnTo?.SetActive(true);
    }
}
