using Tessella.Game.Menus;
using Tessella.Platform.Storage;

namespace Tessella.Tests.Menus;

public class ModeIntroTests
{
    // Catches a card shown at every opening, a card that the large board of a mode shows again after
    // the normal one, and a card one mode's opening hides for another mode.
    [Fact]
    public void The_first_time_card_shows_once_per_mode_in_both_sizes_alike()
    {
        var prefs = new MemoryPreferences();
        bool Shown(int scene) => new GameDriver(scene, preferences: prefs, keepModeCard: true).Find("ModeIntro").ActiveSelf;

        Assert.True(Shown(Scenes.RockClearing));
        Assert.False(Shown(Scenes.RockClearing));
        Assert.False(Shown(Scenes.RockClearing + Scenes.LargeOffset));
        Assert.True(Shown(Scenes.EndlessRocks));
        Assert.True(Shown(Scenes.RockResistantLarge));
        Assert.False(Shown(Scenes.RockResistant));
    }

    [Theory]
    [InlineData(Scenes.FiveKinds, "Five pieces  ·  Only five shapes")]
    [InlineData(Scenes.RockClearing, "Rocks  ·  Clear every rock")]
    [InlineData(Scenes.EndlessRocks, "Endless rocks  ·  Survive the rocks")]
    [InlineData(Scenes.ColorMatch, "Colours  ·  Match three colours")]
    [InlineData(Scenes.RockResistant, "Hard rocks  ·  Clear every rock")]
    public void Each_minigame_board_names_itself_and_its_goal_under_the_score(int scene, string line)
    {
        var game = new GameDriver(scene);

        Assert.Equal(line, game.TextOf("ModeLine"));
    }

    [Fact]
    public void A_classic_board_has_no_mode_line_and_no_card()
    {
        var game = new GameDriver(Scenes.Classic);

        Assert.Null(game.App.ActiveScene!.Root.Find("ModeLine"));
        Assert.Null(game.App.ActiveScene.Root.Find("ModeIntro"));
    }
}
