/*
 * Hands each button's link, set from outside, to the device's link opener through one shared
 * method.
 */
using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>The panel of the maker's other games: each button opens its link in the browser.</summary>
public sealed class Tarvo : Component
{
    public string firstGameURL { get; internal set; } = "";
    public string secondGameURL { get; internal set; } = "";
    public string thirdGameURL { get; internal set; } = "";
    public string fourthGameURL { get; internal set; } = "";
    public string tarvoURL { get; internal set; } = "";

    public void openFirstGame() => Open(firstGameURL);
    public void openSecondGame() => Open(secondGameURL);
    public void openThirdGame() => Open(thirdGameURL);
    public void openFourthGame() => Open(fourthGameURL);
    public void tarvoPlayStore() => Open(tarvoURL);

    private void Open(string url)
    {
        // A link that is null, empty or only white space is skipped, so a button whose link was
        // never set does nothing when pressed.
        if (!string.IsNullOrWhiteSpace(url))
            App.Services.Device.OpenLink(url);
    }
}
