using Tessella.Game.Menus;

namespace Tessella.Tests.Settings;

public class LanguageTests
{
    // Catches a text built before the language is known, or one written in a single language.
    [Theory]
    [InlineData("it", "Impostazioni", "Pezzi di un solo colore", "Nessuna mossa possibile", "Prova i minigiochi", "NUOVO RECORD")]
    [InlineData("en", "Settings", "Pieces in one colour", "No more moves", "Try the minigames", "NEW RECORD")]
    public void The_settings_panel_the_end_screen_and_the_praise_follow_the_system_s_language(
        string language, string settings, string uniform, string over, string invitation, string record)
    {
        var home = new GameDriver(Scenes.Home, language: language);
        home.ClickOn("Settings");
        home.Seconds(0.3f);
        Assert.Equal(settings, home.TextOf("Title", home.Find("SettingsPanel")));
        Assert.Equal(uniform, home.TextOf("UniformCaption"));

        var match = new GameDriver(language: language);
        match.Lose();
        Assert.Equal(over, match.TextOf("Title", match.Stats.Node));
        Assert.Equal(invitation, match.TextOf("Words", match.Stats.Node));
        match.Points.wowText!.Node.GetComponent<Tessella.Game.Score.WowText>()!.setNewRecordText();
        Assert.Equal(record, match.Points.wowText.Text);
    }
}
