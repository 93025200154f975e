using Tessella.Platform.Storage;

namespace Tessella.Tests.Economy;

public class NoCoinsNoticeTests
{
    // Catches a notice that names another action than the one pressed (the continue's words under a
    // turn), or a language that keeps one wording for all. Each row: the button, the system language,
    // whether a coin video is ready (the offer to watch it) or not (the plain notice), and its words.
    [Theory]
    [InlineData("Rotate 0", "en", false, "Turning a piece costs 75 coins.\nYou have 10.")]
    [InlineData("Rotate 0", "it", true, "Girare un pezzo costa 75 monete.\nNe hai 10.")]
    [InlineData("Change 1", "en", true, "Changing a piece costs 75 coins.\nYou have 10.")]
    [InlineData("Change 1", "it", false, "Cambiare un pezzo costa 75 monete.\nNe hai 10.")]
    [InlineData("Bomb", "en", false, "The bomb costs 50 coins.\nYou have 10.")]
    [InlineData("Bomb", "it", true, "La bomba costa 50 monete.\nNe hai 10.")]
    [InlineData("Continue", "en", true, "Keeping on costs 300 coins.\nYou have 10.")]
    [InlineData("Continue", "it", false, "Per continuare servono 300 monete.\nNe hai 10.")]
    public void Short_of_coins_the_notice_names_the_action_pressed(string button, string language, bool videoReady, string words)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Monete", 10);
        var game = new GameDriver(preferences: prefs, language: language);
        game.Tray.CoinAdLoaded = () => videoReady;
        if (button == "Continue")
        {
            game.Lose();
            game.Seconds(2);
            game.ClickOn(button, game.Stats.Node);
        }
        else
            game.ClickOn(button);

        // the end screen always offers the video: watching it is the way on for a lost match
        var notice = game.Find(videoReady || button == "Continue" ? "NoCoinsOffer" : "NoCoin");
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal(words, game.TextOf("Words", notice));
        Assert.Equal(10, game.Monete.coins);
    }
}
