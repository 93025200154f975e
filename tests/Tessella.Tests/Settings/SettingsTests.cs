/*
 * Checks how the stored integers "Uniformed" and "large" turn into settings, and how the switches
 * on the home screen and in the panel flip them, store them and update their own look. Home builds
 * a game over in-memory preferences filled beforehand, and OpenPanel then brings up the panel. The
 * last test follows the uniform setting into a match by reading the colours of the pieces in the
 * tray.
 */
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Scenes;
using Tessella.Platform.Storage;
using Tessella.Platform.Ui;

namespace Tessella.Tests.Settings;

public class SettingsTests
{
    /// <summary>
    /// The values are stored before the driver is built, so the game finds them when it starts.
    /// With no arguments the preferences are empty, as on a first start.
    /// </summary>
    private static GameDriver Home(params (string Key, int Value)[] stored)
    {
        var prefs = new MemoryPreferences();
        foreach (var (key, value) in stored)
            prefs.SetInt(key, value);
        return new GameDriver(Scenes.Home, preferences: prefs);
    }

    private static Node OpenPanel(GameDriver game)
    {
        game.ClickOn("Settings");
        game.Seconds(0.3f);
        var panel = game.Find("SettingsPanel");
        // Stops a test here if the panel did not open, before later checks fail for a less clear
        // reason.
        Assert.True(panel.ActiveInHierarchy);
        return panel;
    }

    /// <summary>
    /// The opacity of the button's first child tells its state: 1 for the chosen size, 0.4 for the
    /// other.
    /// </summary>
    private static float FaceAlpha(Node button) => button.Children[0].GetComponent<Image>()!.Color.A;

    [Theory]
    [InlineData("en", false)]
    [InlineData("it", true)]
    [InlineData("fr", false)]
    [InlineData("de", false)]
    public void A_first_start_has_coloured_pieces_large_boards_and_italian_exactly_on_an_italian_system(string language, bool italian)
    {
        // No preferences are passed, so the values checked are the defaults.
        var game = new GameDriver(Scenes.Splash, language: language);

        Assert.False(game.Run.Settings.uniformed);
        Assert.True(game.Run.Settings.largeMap);
        Assert.Equal(italian, game.Run.Language.italian);
    }

    // Catches "Uniformed" read as any non-zero value, or "large" read as exactly 1.
    [Theory]
    [InlineData("Uniformed", 1, true)]
    [InlineData("Uniformed", 0, false)]
    [InlineData("Uniformed", 2, false)]
    [InlineData("Uniformed", -1, false)]
    [InlineData("large", 0, false)]
    [InlineData("large", 1, true)]
    [InlineData("large", 2, true)]
    public void Stored_settings_read_as_on_only_for_the_values_that_mean_on(string key, int stored, bool on)
    {
        var game = Home((key, stored));
        var settings = game.Run.Settings;

        Assert.Equal(on, key == "Uniformed" ? settings.uniformed : settings.largeMap);
    }

    // The panel's switch throws a saved match away, after asking, the quick switch does not; both
    // write 1 then 0 and show the picture of how new pieces will be coloured.
    [Theory]
    [InlineData("Uniform", true)]
    [InlineData("UniformColor", false)]
    public void A_uniform_colour_switch_flips_the_setting_writes_it_and_shows_its_picture(string button, bool dropsSavedMatch)
    {
        var game = Home();
        // WriteAllBytes does not create missing folders. One byte is enough for the match file, as
        // the test only looks at whether it exists.
        Directory.CreateDirectory(game.App.Services.DataFolder);
        File.WriteAllBytes(PlayerData.MatchPath(game.App), [1]);
        var where = button == "Uniform" ? OpenPanel(game) : game.App.ActiveScene!.Root;
        var toggle = game.Find(button, where);

        game.ClickOn(button, where);
        if (dropsSavedMatch)
        {
            // The first click only brings up the question; the setting must stay off until "Go" is
            // pressed.
            Assert.False(game.Run.Settings.uniformed);
            game.ClickOn("Go", game.Find("ConfirmUniform", where));
            // Waits for the pending work on the match file, or the File.Exists check below could
            // run before the deletion.
            game.Run.Player.MatchFile.Wait();
        }
        Assert.True(game.Run.Settings.uniformed);
        Assert.Equal(1, game.Prefs.GetInt("Uniformed"));
        Assert.Equal((false, true), (toggle.Find("Colored")!.ActiveSelf, toggle.Find("Uniform")!.ActiveSelf));
        Assert.Equal(!dropsSavedMatch, File.Exists(PlayerData.MatchPath(game.App)));

        // This click flips the setting at once in both rows: the quick switch does not ask, and
        // for the panel's switch the saved match is already gone.
        game.ClickOn(button, where);
        Assert.False(game.Run.Settings.uniformed);
        Assert.Equal(0, game.Prefs.GetInt("Uniformed"));
        Assert.Equal((true, false), (toggle.Find("Colored")!.ActiveSelf, toggle.Find("Uniform")!.ActiveSelf));
    }

    [Fact]
    public void The_quick_switch_shows_a_change_made_in_the_panel()
    {
        var game = Home();
        var quick = game.Find("UniformColor");
        var panel = OpenPanel(game);

        game.ClickOn("Uniform", panel);
        // The quick switch is given one step to pick up the new value before its pictures are
        // read.
        game.Step();

        Assert.True(quick.Find("Uniform")!.ActiveSelf);
        Assert.False(quick.Find("Colored")!.ActiveSelf);
    }

    [Fact]
    public void The_size_buttons_light_the_chosen_size_fade_the_other_and_store_the_choice()
    {
        var game = Home();
        var panel = OpenPanel(game);
        // The node names contain the translated captions, so they are built from the game's own
        // texts.
        var small = game.Find("Size " + game.Run.Texts.NormalBoards, panel);
        var large = game.Find("Size " + game.Run.Texts.LargeBoards, panel);
        Assert.Equal((0.4f, 1f), (FaceAlpha(small), FaceAlpha(large)));
        // Large boards are lit by default, yet the default itself must not be written to the
        // preferences.
        Assert.False(game.Prefs.HasKey("large"));

        game.Click(small.WorldPosition);
        Assert.Equal((1f, 0.4f), (FaceAlpha(small), FaceAlpha(large)));
        Assert.False(game.Run.Settings.largeMap);
        Assert.Equal(0, game.Prefs.GetInt("large"));

        game.Click(large.WorldPosition);
        Assert.True(game.Run.Settings.largeMap);
        Assert.Equal(1, game.Prefs.GetInt("large"));
    }

    [Fact]
    public void Escape_closes_the_settings_panel()
    {
        var game = Home();
        var panel = OpenPanel(game);

        game.Back();
        game.Seconds(0.3f);

        Assert.False(panel.ActiveSelf);
        // Back must be used up by the panel and not also leave the home screen.
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
    }

    // Catches a tray that never asks the setting, so the switch would change nothing in a match.
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void New_pieces_take_the_one_uniform_colour_exactly_while_it_is_on(int stored, bool uniform)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Uniformed", stored);
        var game = new GameDriver(preferences: prefs);

        var colours = game.Tray.blocks.Select(b => b.oneTimeColor).ToList();

        // All is true for an empty list, so the count must be checked before the colours mean
        // anything.
        Assert.Equal(3, colours.Count);
        Assert.Equal(uniform, colours.All(c => c == Tessella.Game.Content.SettingsPanel.UniformPieceColor));
        // With 1 stored this also demands that the uniform colour is not in the palette, since
        // three pieces of a palette colour would make All true.
        Assert.Equal(!uniform, colours.All(c => game.Game.Palette.colorList.Contains(c)));
    }
}
