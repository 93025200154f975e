using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>The home page's start buttons.</summary>
public sealed class Play : Component
{
    /// <summary>Build index of the classic board.</summary>
    public int index = 2;

    public void startGame(bool cm)
    {
        App.Services.Log.Log("Play");
        App.LoadScene(index);
    }
}
