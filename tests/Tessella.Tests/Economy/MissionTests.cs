using Tessella.Game.Content;
using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Ui;
using static Tessella.Tests.Economy.DailyMissions;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Economy;

public class MissionTests
{
    private static void AssertThreeFreshDistinct(ChallengeManager missions)
    {
        Assert.Equal(ChallengeManager.DailyCount, missions.dailyChallenge.Count);
        Assert.Equal(3, missions.dailyChallenge.Select(c => c.id).Distinct().Count());
        Assert.All(missions.dailyChallenge, c => Assert.Equal(0, c.progression));
        Assert.All(missions.dailyChallenge, c => Assert.NotNull(missions.getDataByID(c.id)));
    }

    // Catches a first start that waits a day, draws one mission twice, keeps no stamp, or writes the
    // challenge file before anything asks for a save.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(17)]
    public void The_first_start_draws_three_distinct_missions_writes_the_stamp_and_saves_them_only_at_a_save_event(int minutes)
    {
        var start = GameDriver.Start.AddMinutes(minutes);
        var game = new GameDriver(Scenes.Home, utcNow: start);
        var missions = game.Run.Missions;
        var file = PlayerData.ChallengePath(game.App);

        AssertThreeFreshDistinct(missions);
        Assert.True(missions.newChallenges);
        Assert.Equal(PrefStamps.Format(start), game.Prefs.GetString(Prefs.DailyChallenge));
        Assert.False(File.Exists(file));

        game.ClickOn("Minigames");

        Assert.Equal(missions.dailyChallenge.Select(c => c.id), PlayerData.LoadChallenge(game.App)!.challengesId);
    }

    // Catches the draw taken from the clock in a seeded run, so that two runs with the same seed
    // (screenshots to compare) showed different missions; the seed does choose them.
    [Fact]
    public void A_seeded_run_draws_the_same_missions_whenever_it_starts()
    {
        string Drawn(int seed, int minutes) =>
            Describe(new GameDriver(Scenes.Home, seed, utcNow: GameDriver.Start.AddMinutes(minutes)).Run.Missions);

        foreach (var seed in new[] { 1, 7, 12345 })
            Assert.All(new[] { 1, 61, 60 * 24 * 3 + 7 }, minutes => Assert.Equal(Drawn(seed, 0), Drawn(seed, minutes)));
        Assert.True(Enumerable.Range(1, 6).Select(seed => Drawn(seed, 0)).Distinct().Count() > 1, "every seed draws the same missions");
    }

    // Catches a day counted from midnight or with > in place of >=, a draw that keeps the old file or
    // progress, and a stamp that cannot be read holding the missions back; a stamp ahead of the clock
    // (set back since) counts as now and keeps the day's missions, and one far ahead is written anew.
    [Theory]
    [InlineData("-23:59", false)]
    [InlineData("-1.00:00", true)]
    [InlineData("-3.00:00", true)]
    [InlineData("00:03", false)]
    [InlineData("2.00:00", false)]
    [InlineData("30.00:00", false, true)]
    [InlineData("not a date", true)]
    public void A_start_a_day_after_the_last_draw_draws_anew_and_an_earlier_one_keeps_the_saved_missions(string sinceNow, bool draws, bool restamped = false)
    {
        var stamp = TimeSpan.TryParse(sinceNow, out var offset) ? PrefStamps.Format(GameDriver.Start + offset) : sinceNow;
        var (folder, prefs) = SavedDay(stamp, ("cube", 2), ("line", 5), ("score", 1));

        var game = new GameDriver(Scenes.Home, dataFolder: folder, preferences: prefs);
        var missions = game.Run.Missions;

        Assert.Equal(draws, missions.newChallenges);
        if (draws)
        {
            AssertThreeFreshDistinct(missions);
            Assert.False(File.Exists(PlayerData.ChallengePath(game.App)));
            Assert.Equal(PrefStamps.Format(GameDriver.Start), prefs.GetString(Prefs.DailyChallenge));
        }
        else
        {
            Assert.Equal("cube=2 line=5 score=1", Describe(missions));
            Assert.Equal(restamped ? PrefStamps.Format(GameDriver.Start) : stamp, prefs.GetString(Prefs.DailyChallenge));
        }
    }

    // Catches a day left with fewer than three missions (or a crash) when the file is missing,
    // damaged or empty, or holds an id the set has no mission for or one id twice; what reads well
    // keeps its progress and the stamp is left alone.
    [Theory]
    [InlineData("cube=2 ghost=4 line=5", "cube=2 line=5")]
    [InlineData("cube=2 cube=3", "cube=2")]
    [InlineData("cube=1 line=2 score=1 dot=1", "cube=1 line=2 score=1")]
    [InlineData("", "")]
    [InlineData("missing", "")]
    [InlineData("damaged", "")]
    public void Within_the_day_a_file_that_reads_badly_keeps_what_it_can_and_fresh_missions_fill_the_day(string saved, string kept)
    {
        var stamp = PrefStamps.Format(GameDriver.Start.AddHours(-2));
        var entries = saved is "" or "missing" or "damaged" ? [] : saved.Split(' ').Select(e => (e.Split('=')[0], int.Parse(e.Split('=')[1]))).ToArray();
        var (folder, prefs) = SavedDay(stamp, entries);
        var file = Path.Combine(folder, PlayerData.ChallengeFile);
        if (saved == "missing")
            File.Delete(file);
        if (saved == "damaged")
            File.WriteAllBytes(file, [0, 1, 2, 3, 4, 5]);

        var game = new GameDriver(Scenes.Home, dataFolder: folder, preferences: prefs);
        var missions = game.Run.Missions;

        Assert.False(missions.newChallenges);
        Assert.Equal(3, missions.dailyChallenge.Select(c => c.id).Distinct().Count());
        Assert.StartsWith(kept, Describe(missions));
        Assert.All(missions.dailyChallenge.Skip(kept == "" ? 0 : kept.Split(' ').Length), c => Assert.Equal(0, c.progression));
        Assert.All(missions.dailyChallenge, c => Assert.Equal(missions.getDataByID(c.id)!.goal, c.goal));
        Assert.Equal(stamp, prefs.GetString(Prefs.DailyChallenge));
    }

    // Catches a finish reported twice or never, a finished mission that keeps counting, a reward not
    // marked pending, and a piece kind that advances a mission it has nothing to do with.
    [Fact]
    public void Dropped_pieces_advance_their_mission_which_finishes_once_and_then_stops_at_one_past_its_goal()
    {
        var game = new GameDriver();
        var goal = Goal("cube");
        Set(game, ("cube", goal - 1), ("i", 0), ("arrow", 0));
        var missions = game.Run.Missions;

        game.Offer(K.cube, K.cube, K.L);
        game.Drop(2, 0, 0);
        Assert.Equal($"cube={goal - 1} i=0 arrow=0", Describe(missions));
        Assert.False(game.Monete.completedChallenge);

        game.Drop(0, 3, 0);
        Assert.Equal($"cube={goal} i=0 arrow=0", Describe(missions));
        Assert.Equal(["cube"], missions.challengeCompleted);
        Assert.True(missions.missionCompleted);
        Assert.True(game.Monete.completedChallenge);

        game.Offer(K.cube, K.cube, K.Ipiccola);
        game.Drop(0, 3, 3);
        game.Drop(1, 0, 3);
        game.Drop(2, 6, 3);
        Assert.Equal($"cube={goal + 1} i=1 arrow=0", Describe(missions));
        Assert.Equal(["cube"], missions.challengeCompleted);
        Assert.Equal(1, missions.UnpaidCount);
    }

    // A finished mission keeps one event past its goal; the panel must not show it ("Boxes 4 / 3").
    [Theory]
    [InlineData("square", 4, false, "Boxes 3 / 3")]
    [InlineData("square", 4, true, "Riquadri 3 / 3")]
    [InlineData("square", 3, false, "Boxes 3 / 3")]
    [InlineData("cube", 2, false, "Cubes 2 / 4")]
    public void The_progress_shown_never_passes_the_goal(string id, int progress, bool italian, string shown)
    {
        var mission = new Challenge(ChallengeSet.All.Single(d => d.id == id)) { progression = progress };

        Assert.Equal(shown, mission.getChallengeProgression(italian));
    }

    // Catches a bars mission whose words leave out a bar that counts, or let a player expect the
    // 5-long upright bar to count: the lengths named are those of the kinds the mission counts.
    [Fact]
    public void The_bars_mission_names_the_lengths_of_the_bars_it_counts_in_both_languages()
    {
        var counted = ChallengeSet.ByPiece.Where(p => p.Value == ChallengeSet.I)
            .Select(p => PieceCatalogue.All[(int)p.Key].Height).Order().ToList();
        var data = ChallengeSet.All.Single(d => d.id == ChallengeSet.I);

        Assert.Equal([3, 4], counted);
        Assert.Contains("verticali da 3 o 4", data.itaString);
        Assert.Contains("upright bars of 3 or 4", data.engString);
    }

    // Catches a row counted as a column, a crossing counted once, boxes counted on boards where they
    // do not clear, or groups left unreported.
    [Fact]
    public void Each_full_row_vertical_line_and_box_advances_its_mission()
    {
        var classic = new GameDriver();
        Set(classic, ("line", 0), ("column", 0), ("square", 0));
        classic.Offer(K.Punto, K.Piu, K.cube);
        classic.FillPicture(".....#", ".....#", ".....#", "#####.##", ".....#", ".....#", ".....#", ".....#");
        classic.Drop(0, 5, 3);
        Assert.Equal("line=1 column=1 square=0", Describe(classic.Run.Missions));

        var boxes = new GameDriver(Scenes.NineByNine);
        Set(boxes, ("line", 0), ("column", 0), ("square", 0));
        foreach (var c in boxes.Game.quadsList.Where(c => c.GridY == 0 || (c.GridX < 3 && c.GridY < 3)))
            c.Fill(Color.Hex("446688"));
        boxes.Lines.BeginDrop();
        boxes.Lines.checkLines();
        Assert.Equal("line=1 column=0 square=1", Describe(boxes.Run.Missions));
    }

    // Catches replacements equal to each other or to the mission kept, a kept mission that loses its
    // progress, a finished list left full (a second swap would meet a place that is gone), and a
    // finished mission drawn again with its old progress, which could then never pay.
    [Fact]
    public void Swapping_gives_fresh_distinct_missions_for_the_finished_ones_and_can_be_repeated()
    {
        var game = new GameDriver();
        var missions = game.Run.Missions;
        Set(game, ("cube", 0), ("line", 3), ("score", 0));
        Finish(game, "cube");
        Finish(game, "score");

        Assert.True(missions.CanSwap);
        Assert.Equal([0, 2], missions.getNewMission());

        Assert.Equal("line=3", Describe(missions).Split(' ')[1]);
        Assert.Equal(3, missions.dailyChallenge.Select(c => c.id).Distinct().Count());
        Assert.DoesNotContain(missions.dailyChallenge, c => c.id is "cube" or "score");
        Assert.Equal([0, 0], new[] { missions.dailyChallenge[0].progression, missions.dailyChallenge[2].progression });
        Assert.Empty(missions.challengeCompleted);
        Assert.False(missions.CanSwap);
        Assert.Equal(2, missions.UnpaidCount);

        // finish and swap the first place until "cube" comes back: it must come back new
        for (var i = 0; i < 200 && missions.dailyChallenge[0].id != "cube"; i++)
        {
            Finish(game, missions.dailyChallenge[0].id);
            Assert.Equal([0], missions.getNewMission());
        }
        Assert.Equal("cube", missions.dailyChallenge[0].id);
        Assert.Equal(0, missions.dailyChallenge[0].progression);
        Finish(game, "cube");
        Assert.Equal(["cube"], missions.challengeCompleted);
    }

    // Catches the payment counting every mission finished in the run at every later payment, and a
    // reward lost when its match was left without one.
    [Fact]
    public void Each_finished_mission_is_paid_once_also_when_its_match_was_left_without_payment()
    {
        var game = new GameDriver();
        Set(game, ("cube", 0), ("line", 0), ("score", 0));
        Finish(game, "cube");
        game.Lose();
        PassEndPanel(game);
        game.ClickOn("Home", game.Stats.Node);
        Assert.Equal(MoneteManager.StartingCoins + 100, game.Monete.coins);
        game.Seconds(1.2f);

        game.App.LoadScene(Scenes.Classic);
        game.Step();
        Finish(game, "line");
        // left through the pause's home: the reward waits for the next payment
        game.ClickOn("HomeButton");
        game.App.LoadScene(Scenes.Classic);
        game.Step();
        game.Lose();
        PassEndPanel(game);
        game.ClickOn("Home", game.Stats.Node);

        Assert.Equal(MoneteManager.StartingCoins + 200, game.Monete.coins);
    }

    // Catches a rock or colour match that tells of a mission reward and never pays it.
    [Fact]
    public void A_match_that_pays_no_coins_still_pays_the_missions_it_finished()
    {
        var game = new GameDriver(Scenes.RockClearing);
        Set(game, ("cube", 0), ("line", 0), ("score", 0));
        Finish(game, "line");
        game.Lose();
        PassEndPanel(game);

        game.ClickOn("Home", game.Stats.Node);

        Assert.Equal(MoneteManager.StartingCoins + 100, game.Monete.coins);
    }
}
