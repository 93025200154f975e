using Tessella.Game.Saving;
using Tessella.Platform;

namespace Tessella.Game.Menus;

/// <summary>
/// The one way into a scene from outside it: the home page's start buttons, the minigame page, the
/// promotions, a rematch, the command line. A board whose matches can be continued is recorded as the
/// last board played before it loads, so that the record always names the board a saved match is on.
/// </summary>
public static class SceneStart
{
    public static void Open(App app, int scene)
    {
        if (Play.IsBoard(scene))
            app.Services.Preferences.SetInt(Prefs.LastScene, scene);
        app.LoadScene(scene);
    }
}
