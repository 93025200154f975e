/*
 * Drives the settings panel in a simulated game and checks that volume, mute, language and
 * accessibility choices take effect and are stored. To prove that a choice survives a restart, a
 * test hands the same preferences object to a second GameDriver, or reopens the same prefs.json.
 * OpenPanel has to run before anything inside the panel can be clicked or read. A language choice
 * is the one setting here that waits for the next screen; the others are checked on the running
 * game right after the click.
 */
using Tessella.Game;
using Tessella.Game.Menus;
using Tessella.Platform.Input;
using Tessella.Platform.Scenes;
using Tessella.Platform.Storage;
using Tessella.Platform.Device;
using Tessella.Tests.Input;
using Tessella.Tests.Storage;

namespace Tessella.Tests.Settings;

public class DesktopSettingsTests
{
    /// <summary>
    /// Needs a game on the home screen. The button is found by its node name and not its caption,
    /// so this works whatever language the game shows.
    /// </summary>
    private static Node OpenPanel(GameDriver game)
    {
        game.ClickOn("Settings");
        game.Seconds(0.3f);
        return game.Find("SettingsPanel");
    }

    [Fact]
    public void The_volume_and_mute_reach_the_audio_layer_every_sound_obeys_them_and_a_new_run_keeps_them()
    {
        var prefs = new MemoryPreferences();
        var game = new GameDriver(Scenes.Home, preferences: prefs);
        Assert.Equal((1f, false), (game.Audio.Volume, game.Audio.Muted));
        var panel = OpenPanel(game);

        // Two presses take the volume from 1 to 0.8, so each is worth 0.1. The check below rounds
        // to three decimals because float steps need not land exactly on 0.8.
        game.ClickOn("VolumeDown", panel);
        game.ClickOn("VolumeDown", panel);
        Assert.Equal(0.8f, game.Audio.Volume, 3);
        Assert.Equal("Volume 80%", game.TextOf("VolumeCaption", panel));
        // a press on the track sets the volume where it lands
        var track = game.Find("Volume", panel).WorldRect;
        // A quarter of the way along the track must give 0.25; half its height keeps the click on
        // the track.
        game.Click(new(track.X + track.Width / 4, track.Y + track.Height / 2));
        Assert.Equal(0.25f, game.Audio.Volume, 2);

        game.ClickOn("Mute", panel);
        Assert.True(game.Audio.Muted);
        Assert.Equal(game.Run.Texts.SoundOff, game.TextOf("Caption", game.Find("Mute", panel)));
        // A muted sound is still recorded, with loudness 0, so the last entry belongs to this
        // call.
        game.App.Services.Audio.Play("clear");
        Assert.Equal(0f, game.Audio.Loudness[^1]);

        // Both values come back from the shared preferences: muting must not have stored a volume
        // of 0 over the 0.25.
        var next = new GameDriver(Scenes.Home, preferences: prefs);
        Assert.True(next.Audio.Muted);
        Assert.Equal(0.25f, next.Audio.Volume, 2);
        // a change of volume turns the sound back on
        next.Run.Settings.SetVolume(0.5f);
        Assert.False(next.Audio.Muted);
        next.App.Services.Audio.Play("clear");
        Assert.Equal(0.5f, next.Audio.Loudness[^1]);
    }

    [Theory]
    [InlineData(Scenes.Home)]
    [InlineData(Scenes.Classic)]
    public void M_mutes_and_unmutes_on_any_screen(int scene)
    {
        var game = new GameDriver(scene);
        // The key works without the settings panel being opened, and the mute is stored as 1.
        game.Tap(Key.Mute);
        Assert.True(game.Audio.Muted);
        Assert.Equal(1, game.Prefs.GetInt("muted"));
        game.Tap(Key.Mute);
        Assert.False(game.Audio.Muted);
    }

    /// <summary>
    /// An empty choice means following the system and is stored as the word "system", so "it" with
    /// "" gives the Italian title.
    /// </summary>
    [Theory]
    [InlineData("it", "en", "Settings", "en")]
    [InlineData("en", "it", "Impostazioni", "it")]
    [InlineData("it", "", "Impostazioni", "system")]
    [InlineData("it", "de", "Einstellungen", "de")]
    [InlineData("de", "fr", "Réglages", "fr")]
    [InlineData("fr", "es", "Ajustes", "es")]
    [InlineData("es", "", "Ajustes", "system")]
    public void A_chosen_language_beats_the_system_s_from_the_next_screen_on_and_is_remembered(
        string system, string choice, string title, string stored)
    {
        var prefs = new MemoryPreferences();
        var game = new GameDriver(Scenes.Home, preferences: prefs, language: system);
        var panel = OpenPanel(game);
        var before = game.TextOf("Title", panel);
        var view = game.Find("Card", panel).GetComponent<DesktopSettingsView>()!;
        view.ChooseLanguage(choice);
        Assert.Equal(stored, prefs.GetString("language"));
        // the panel on the screen keeps the words it was built with
        Assert.Equal(before, game.TextOf("Title", panel));

        // The new words need a newly built screen: load the scene again, then step once before
        // opening its panel.
        game.App.LoadScene(Scenes.Home);
        game.Step();
        Assert.Equal(title, game.TextOf("Title", OpenPanel(game)));
        // The system language is unchanged, so where it differs from the title's language only the
        // stored choice can explain the title.
        var next = new GameDriver(Scenes.Home, preferences: prefs, language: system);
        Assert.Equal(title, next.TextOf("Title", OpenPanel(next)));
    }

    // A profile from before German, French and Spanish came: its stored choice reads as it was,
    // lights its button and stays stored as it was; "system" and no choice follow the system, into
    // the new languages too.
    [Theory]
    [InlineData("it", "de", "it")]
    [InlineData("en", "fr", "en")]
    [InlineData("system", "es", "es")]
    [InlineData(null, "de", "de")]
    public void A_profile_saved_before_keeps_its_language_choice(string? stored, string system, string expected)
    {
        using var folder = new ScratchFolder();
        var path = Path.Combine(folder.Path, "prefs.json");
        // In the $$ raw string single braces are literal JSON and only {{stored}} is filled in.
        // The null row leaves the language key out altogether.
        File.WriteAllText(path, stored is null ? """{"Monete": 420}""" : $$"""{"Monete": 420, "language": "{{stored}}"}""");

        var game = new GameDriver(Scenes.Home, dataFolder: folder.Path, preferences: new JsonPreferences(path, new SilentLog()), language: system);
        Assert.Equal((expected, expected == "it"), (game.Run.Language.Code, game.Run.Language.italian));
        var panel = OpenPanel(game);
        // A null choice and "system" both light the "system" button, even where the language in
        // use is German or Spanish.
        var lit = stored is "it" or "en" ? stored : "system";
        Assert.Equal(1f, game.Find("Language " + lit, panel).Children[0].GetComponent<Tessella.Platform.Ui.Image>()!.Color.A);
        // Changing scene and running on gives the game a chance to write its preferences, so a
        // converted or added language value would show up below.
        game.App.LoadScene(Scenes.Classic);
        game.Seconds(0.5f);

        // A fresh reader takes the values from the file and not from the running game's memory.
        var after = new JsonPreferences(path, new SilentLog());
        Assert.Equal(420, after.GetInt("Monete"));
        Assert.Equal(stored is not null, after.HasKey("language"));
        Assert.Equal(stored ?? "", after.GetString("language"));
    }

    [Theory]
    [InlineData("ReducedMotion", "reducedMotion")]
    [InlineData("ColourBlind", "colourBlind")]
    public void An_accessibility_switch_flips_lights_and_stores_its_setting(string button, string key)
    {
        // Picks the property that belongs to the stored key; any key but "reducedMotion" reads
        // ColourBlind, so a new row needs a new case here.
        static bool On(GameDriver g, string key) => key == "reducedMotion" ? g.Run.Settings.ReducedMotion : g.Run.Settings.ColourBlind;
        var game = new GameDriver(Scenes.Home);
        var panel = OpenPanel(game);
        game.ClickOn(button, panel);
        Assert.True(On(game, key));
        Assert.Equal(1, game.Prefs.GetInt(key));
        Assert.Equal(1f, game.Find(button, panel).Children[0].GetComponent<Tessella.Platform.Ui.Image>()!.Color.A);
        Assert.True(On(new GameDriver(Scenes.Home, preferences: game.Prefs), key));
        game.ClickOn(button, panel);
        Assert.False(On(game, key));
        Assert.Equal(0, game.Prefs.GetInt(key));
        Assert.NotEqual(1f, game.Find(button, panel).Children[0].GetComponent<Tessella.Platform.Ui.Image>()!.Color.A);
    }
}
