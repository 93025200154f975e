/*
 * Checks which scene opens after a start button, a tap, the back key or a saved state, and what is
 * recorded on the way. The tests drive a GameDriver by clicks or by calling the page's components
 * directly, step the frames a scene change needs, then read the active scene's BuildIndex, the
 * preferences or the data folder. Where a test needs files in place beforehand, it writes them to
 * a data folder and hands that folder to a new driver.
 */
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Device;
using Tessella.Platform.Storage.Nrbf;

namespace Tessella.Tests.Menus;

public class SceneFlowTests
{
    /// <summary>
    /// Takes the first match in the scene's node order and throws if no node carries the component,
    /// so a test stops here when the page lacks it.
    /// </summary>
    private static T Find<T>(GameDriver game) where T : class =>
        game.App.ActiveScene!.AllNodes().Select(n => n.GetComponent<T>()).First(c => c is not null)!;

    /// <summary>
    /// Pairs the name of a Play method with the scene it must open; the names are called by
    /// reflection, so the methods must stay public and take no arguments, startGame excepted.
    /// </summary>
    public static TheoryData<string, int> Starts => new()
    {
        { nameof(Play.startGame), Scenes.Classic },
        { nameof(Play.start9x9), Scenes.NineByNine },
        { nameof(Play.startCiambella), Scenes.Ring },
        { nameof(Play.startCroce), Scenes.Cross },
        // not in board order
        { nameof(Play.startX), Scenes.X },
        { nameof(Play.startH), Scenes.H },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Each_board_start_records_its_board_as_the_last_scene_and_opens_it(string start, int scene)
    {
        var game = new GameDriver(Scenes.Home);
        var play = Find<Play>(game);

        // startGame takes a bool, so the argument-free reflection call used for the others would
        // throw on it.
        if (start == nameof(Play.startGame))
            play.startGame(false);
        else
            typeof(Play).GetMethod(start)!.Invoke(play, null);
        game.Step();

        Assert.Equal(scene, game.App.Services.Preferences.GetInt(Play.LastSceneKey));
        Assert.Equal(scene, game.App.ActiveScene!.BuildIndex);
        // The scene index alone would pass with an empty scene; a QuadLine node shows that a board
        // was really built.
        Assert.NotNull(game.App.ActiveScene.AllNodes().FirstOrDefault(n => n.Name.StartsWith("QuadLine")));
    }

    // A touchpad tap presses and releases inside one frame; a host that polls the button once a frame never clicks.
    [Fact]
    public void A_tap_on_Play_that_lasts_less_than_a_frame_opens_the_classic_board()
    {
        var game = new GameDriver(Scenes.Home);
        var play = game.Find("PlayAlone").WorldPosition;

        // Move, press and release all arrive before the single step, so the input has to keep both
        // edges of the button until the frame handles them.
        game.App.Input.Move(play);
        game.App.Input.Press(play);
        game.App.Input.Release(play);
        game.Step();

        Assert.Equal(Scenes.Classic, game.App.ActiveScene!.BuildIndex);
    }

    /// <summary>
    /// An index of -1 stands for startRockResistant, which has its own method and takes no index.
    /// Mastermind opens the same scene in both sizes, while the others change: RockClearing gives
    /// 12 when large and itself when small.
    /// </summary>
    [Theory]
    [InlineData(Scenes.Mastermind, true, Scenes.Mastermind)]
    [InlineData(Scenes.Mastermind, false, Scenes.Mastermind)]
    [InlineData(Scenes.RockClearing, true, 12)]
    [InlineData(Scenes.RockClearing, false, Scenes.RockClearing)]
    [InlineData(Scenes.ColorMatch, true, 14)]
    [InlineData(-1, true, Scenes.RockResistantLarge)]
    [InlineData(-1, false, Scenes.RockResistant)]
    public void Minigame_starts_follow_the_board_size_setting(int index, bool large, int expected)
    {
        var game = new GameDriver(Scenes.Home);
        var minigame = Find<Minigame>(game);
        // The size is chosen before the start, since the start reads the setting to pick the
        // scene.
        if (large)
            minigame.clickedButtonLarge();
        else
            minigame.clickedButtonSmall();

        if (index < 0)
            minigame.startRockResistant();
        else
            minigame.startMinigame(index);
        game.Step();

        Assert.Equal(expected, game.App.ActiveScene!.BuildIndex);
        Assert.Equal(large ? 1 : 0, game.App.Services.Preferences.GetInt(SettingsManager.LargeKey));
    }

    [Fact]
    public void Continuing_without_a_last_scene_records_and_opens_the_classic_board()
    {
        var game = new GameDriver(Scenes.Home);

        Find<Play>(game).loadLastGame();
        game.Step();

        Assert.Equal(Scenes.Classic, game.App.ActiveScene!.BuildIndex);
        Assert.Equal(Scenes.Classic, game.App.Services.Preferences.GetInt(Play.LastSceneKey));
        // The continue flag is set even though there was no last scene to return to.
        Assert.True(game.Run.Player.continueMatch);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_home_page_offers_continue_and_new_match_only_while_a_match_is_saved(bool saved)
    {
        // This first driver serves only to supply a data folder, which may not exist on disk yet.
        var folder = new GameDriver().App.Services.DataFolder;
        Directory.CreateDirectory(folder);
        // The match file has to be there before the home scene is built by the second driver, and
        // is written in the same record format that saving uses.
        if (saved)
            File.WriteAllBytes(Path.Combine(folder, PlayerData.MatchFile),
                NrbfWriter.Write(SaveRecords.Of(new PlayerProfile(new bool[64], new int[64], 7, [new BlockInfo(0, 0, 1)], 5, 0))));
        var game = new GameDriver(Scenes.Home, dataFolder: folder);

        var play = Find<Play>(game);
        // The three buttons form two exclusive sets: continue with new match when a match is
        // saved, otherwise the lone new match button.
        Assert.Equal(saved, play.continueMatch!.ActiveSelf);
        Assert.Equal(saved, play.newMatch!.ActiveSelf);
        Assert.Equal(!saved, play.newMatchAlone!.ActiveSelf);
    }

    [Fact]
    public void A_match_that_asks_for_the_minigame_page_opens_the_home_scene_on_it()
    {
        var game = new GameDriver();
        // The request is made during the match and has to survive the scene change, so it lives on
        // the run's settings and not in a scene.
        game.Run.Settings.openMinigame();

        game.App.LoadScene(Scenes.Home);
        game.Step(2);

        Assert.True(game.App.ActiveScene!.Root.Find("MinigamePage")!.ActiveSelf);
        Assert.False(game.App.ActiveScene.Root.Find("HomePage")!.ActiveSelf);
        // The request is used up on opening; left set, it would bring up the minigame page on the
        // next visit to the home scene too.
        Assert.False(game.Run.Settings.openWithMinigame);
    }

    [Fact]
    public void The_missions_progress_is_written_whenever_the_home_page_goes_away()
    {
        var game = new GameDriver(Scenes.Home);
        var file = PlayerData.ChallengePath(game.App);
        // Without this check, a file already written at start-up would let the test pass.
        Assert.False(File.Exists(file));

        game.Click(game.App.ActiveScene!.Root.Find("Minigames")!.WorldPosition);

        Assert.True(File.Exists(file));
        Assert.True(game.App.ActiveScene!.Root.Find("MinigamePage")!.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_open_panel_first_then_leaves_the_board_and_does_nothing_on_the_home_page()
    {
        var game = new GameDriver();
        game.ClickOn("PauseButton");
        var pause = game.Find("PausePanel");
        Assert.True(pause.ActiveSelf);
        game.Step();

        game.Back();
        game.Seconds(0.5f);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(Scenes.Classic, game.App.ActiveScene!.BuildIndex);

        // With no panel left open, the same key now leaves the board; the third press finds
        // nothing to close or leave.
        game.Back();
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
        game.Back();
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void The_board_home_button_leaves_for_the_home_scene()
    {
        var game = new GameDriver();

        game.Click(game.App.ActiveScene!.Root.Find("HomeButton")!.WorldPosition);

        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void The_other_games_panel_shows_only_links_that_are_set_and_opens_them_in_the_browser()
    {
        // The links come from config.json in the data folder, so it is written before the driver
        // under test starts.
        var folder = new GameDriver().App.Services.DataFolder;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "config.json"), """{"secondGameURL": "https://example.org/two", "tarvoURL": ""}""");
        var game = new GameDriver(Scenes.Home, dataFolder: folder);
        var root = game.App.ActiveScene!.Root;

        game.Click(root.Find("MoreGames")!.WorldPosition);
        game.Seconds(0.3f);
        var card = root.Find("TarvoPanel")!.Find("Card")!;
        // Game links are recognised by the start of their node names, which leaves out the card's
        // other children, such as its title or close button.
        var links = card.Children.Where(c => c.Name.StartsWith("Game") || c.Name.StartsWith("All")).ToList();
        // Assert.Single both proves that one link is shown and returns it to be clicked.
        game.Click(Assert.Single(links).WorldPosition);

        // The test device notes the addresses it is asked to open, so no browser starts.
        Assert.Equal(["https://example.org/two"], ((FixedDevice)game.App.Services.Device).Opened);
    }
}
