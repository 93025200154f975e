using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>Leaves a match or the code breaker for the home scene; on a match, saving it when asked.</summary>
public sealed class HomeButton(RunContext run, MatchContext? match) : Component
{
    public int homeIndex = Scenes.Home;

    public void home(bool saveMatch)
    {
        if (saveMatch)
            match?.Game.saveMatch();
        run.Player.SaveChallenges();
        App.LoadScene(homeIndex);
    }
}
