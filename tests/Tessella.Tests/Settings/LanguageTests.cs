using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Platform.Device;

namespace Tessella.Tests.Settings;

public class LanguageTests
{
    // Catches a text built before the language is known, or one written in a single language.
    [Theory]
    [InlineData("it", "Impostazioni", "Pezzi di un solo colore", "Nessuna mossa possibile", "Prova i minigiochi", "NUOVO RECORD")]
    [InlineData("en", "Settings", "Pieces in one colour", "No more moves", "Try the minigames", "NEW RECORD")]
    [InlineData("de", "Einstellungen", "Einfarbige Teile", "Keine Züge mehr", "Probier die Minispiele", "NEUER REKORD")]
    [InlineData("fr", "Réglages", "Blocs d’une seule couleur", "Plus aucun coup", "Essaie les mini-jeux", "NOUVEAU RECORD")]
    [InlineData("es", "Ajustes", "Piezas de un solo color", "No quedan jugadas", "Prueba los minijuegos", "NUEVO RÉCORD")]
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

    // The locale variables as gettext ranks them: the LANGUAGE list, then the first of LC_ALL,
    // LC_MESSAGES and LANG that is set (a later one must not win over it, and C is a locale of its
    // own, English, not a gap to read past); the first language the game ships wins, else English.
    [Theory]
    [InlineData("", "", "it_IT.UTF-8", "", "it")]
    [InlineData("", "it_IT.UTF-8", "en_GB.UTF-8", "", "it")]      // messages beat the general locale
    [InlineData("en_US.UTF-8", "it_IT.UTF-8", "it_IT.UTF-8", "", "en")] // LC_ALL beats both
    [InlineData("C", "", "it_IT.UTF-8", "", "en")]
    [InlineData("C.UTF-8", "", "it_IT.UTF-8", "", "en")]
    [InlineData("", "POSIX", "it_IT.UTF-8", "", "en")]
    [InlineData("", "", "it", "", "it")]
    [InlineData("", "", "de_DE.UTF-8", "", "de")]
    [InlineData("", "", "es_ES@euro", "", "es")]
    [InlineData("fr_CA.UTF-8", "", "", "", "fr")]
    [InlineData("", "", "C.UTF-8", "fr:en", "fr")]                 // the ranked list beats the locale
    [InlineData("", "", "it_IT.UTF-8", "pt_BR:es", "es")]          // its first language the game ships
    [InlineData("", "", "it_IT.UTF-8", "pt_BR", "it")]             // none shipped: the locale's
    [InlineData("", "", "pt_BR.UTF-8", "", "en")]                  // a language not shipped: English
    [InlineData("", "", "", "", "de")]                              // nothing at all: the runtime's culture
    public void The_system_language_follows_LANGUAGE_then_LC_ALL_LC_MESSAGES_and_LANG(string all, string messages, string lang, string language, string expected)
    {
        var environment = new Dictionary<string, string> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang, ["LANGUAGE"] = language };

        Assert.Equal(expected, Languages.FirstShipped(SystemDevice.LanguagesFrom(name => environment.GetValueOrDefault(name), "de")));
    }
}
