using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>Leaves a match for the home scene.</summary>
public sealed class HomeButton : Component
{
    public int homeIndex = 1;

    public void home(bool saveMatch) => App.LoadScene(homeIndex);
}
