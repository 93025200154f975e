using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>Plays a board again from the start.</summary>
public sealed class Rematch : Component
{
    public void loadScene(int index) => SceneStart.Open(App, index);
}
