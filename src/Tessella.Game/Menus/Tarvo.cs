using Tessella.Platform.Scenes;

namespace Tessella.Game.Menus;

/// <summary>The panel of the maker's other games: each button opens its link in the browser.</summary>
public sealed class Tarvo : Component
{
    public string firstGameURL = "";
    public string secondGameURL = "";
    public string thirdGameURL = "";
    public string fourthGameURL = "";
    public string tarvoURL = "";

    public void openFirstGame() => Open(firstGameURL);
    public void openSecondGame() => Open(secondGameURL);
    public void openThirdGame() => Open(thirdGameURL);
    public void openFourthGame() => Open(fourthGameURL);
    public void tarvoPlayStore() => Open(tarvoURL);

    private void Open(string url)
    {
        if (!string.IsNullOrWhiteSpace(url))
            App.Services.Device.OpenLink(url);
    }
}
