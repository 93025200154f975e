using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>Leaves a match or the code breaker for the home scene, after the interstitial when one is ready; on a match, saving it when asked.</summary>
public sealed class HomeButton(RunContext run, MatchContext? match) : Component
{
    public int homeIndex { get; private set; } = Scenes.Home;

    public void home(bool saveMatch)
    {
        // the interstitial is kept across the scene load, so it stays up over the home scene
        if (run.Ads.interstitialAdIsLoaded())
            run.Ads.showVQInterstitial();
        if (saveMatch)
            match?.Game.saveMatch();
        run.Missions.SaveChallenge();
        App.LoadScene(homeIndex);
    }
}
