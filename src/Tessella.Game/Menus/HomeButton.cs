using Tessella.Game.Board;
using Tessella.Game.Saving;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>Leaves a match for the home scene.</summary>
public sealed class HomeButton : Component
{
    public int homeIndex = Scenes.Home;

    public void home(bool saveMatch)
    {
        if (saveMatch)
            GameManager.instance?.saveMatch();
        Player.instance?.SaveChallenges();
        App.LoadScene(homeIndex);
    }
}
