using Tessella.Game.Economy;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Storage;

namespace Tessella.Tests.Economy;

/// <summary>The two daily stamps (the gift's and the missions' draw) against clocks that jump about.</summary>
public class DailyStampTests
{
    private static readonly DateTime First = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
    private static readonly DateTime Last = DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);

    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>One start of the game on the folder and store, up to its home page, with the clock at <paramref name="now"/>.</summary>
    private static GameDriver Start(string folder, MemoryPreferences prefs, DateTime now)
    {
        var game = new GameDriver(Scenes.Splash, dataFolder: folder, preferences: prefs, utcNow: now);
        game.Seconds(1);
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
        return game;
    }

    public static TheoryData<string, DateTime, string?> Ends => new()
    {
        { "the first moment, nothing stored", First, null },
        { "a minute in, nothing stored", First.AddMinutes(1), null },
        { "the first moment, stamps from the last day", First, PrefStamps.Format(Last) },
        { "the last moment, nothing stored", Last, null },
        { "the last moment, stamps from the first day", Last, PrefStamps.Format(First) },
        { "the last moment, stamps of that minute", Last, PrefStamps.Format(Last) },
    };

    // Catches date arithmetic that throws at an end of the calendar (a clock reset to 0001-01-01, or
    // at the last tick of 9999), which stopped every start: the game reaches its home page with the
    // day's three missions, and starts again on what it stored.
    [Theory, MemberData(nameof(Ends))]
    public void The_game_starts_with_the_clock_at_either_end_of_the_calendar(string what, DateTime now, string? stamps)
    {
        var (folder, prefs) = (NewFolder(), new MemoryPreferences());
        if (stamps is not null)
        {
            prefs.SetString(Prefs.LastGift, stamps);
            prefs.SetString(Prefs.DailyChallenge, stamps);
        }

        var game = Start(folder, prefs, now);
        game.App.Quit();

        Assert.Equal(3, game.Run.Missions.dailyChallenge.Count);
        Assert.True(prefs.HasKey(Prefs.LastGift), what);
        Assert.Equal(3, Start(folder, prefs, now).Run.Missions.dailyChallenge.Count);
    }

    // Catches a stamp ahead of the clock counted as absent, so that setting the clock back and forth
    // a day paid the gift and drew missions at every other start: a stamp in the future counts as
    // now and stays, and only the first day the clock reaches pays.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void Alternating_between_two_days_pays_the_gift_and_draws_missions_once(int daysApart)
    {
        var (folder, prefs) = (NewFolder(), new MemoryPreferences());
        var gifts = 0;
        var draws = 0;
        for (var start = 0; start < 8; start++)
        {
            var game = Start(folder, prefs, GameDriver.Start.AddDays(start % 2 * daysApart));
            gifts += game.Find("DailyGiftPopup").ActiveInHierarchy ? 1 : 0;
            draws += game.Run.Missions.newChallenges ? 1 : 0;
            game.App.Quit();
        }

        // the first start only starts the gift's count; the second is a day or more later
        Assert.Equal((1, 2), (gifts, draws));
        Assert.Equal(MoneteManager.StartingCoins + DailyGift.GiftCoins, prefs.GetInt("Monete"));
    }

    // Catches a stamp written under a clock that was far ahead holding the gift and the missions back
    // for as long: it is written anew at the start that finds it, nothing is paid or drawn then, and
    // the day is counted from there.
    [Fact]
    public void A_stamp_far_in_the_future_is_written_anew_and_the_day_counts_from_then()
    {
        var (folder, prefs) = (NewFolder(), new MemoryPreferences());
        var far = PrefStamps.Format(GameDriver.Start.AddYears(40));
        prefs.SetString(Prefs.LastGift, far);
        prefs.SetString(Prefs.DailyChallenge, far);

        var game = Start(folder, prefs, GameDriver.Start);
        Assert.False(game.Find("DailyGiftPopup").ActiveInHierarchy);
        Assert.False(game.Run.Missions.newChallenges);
        Assert.Equal(PrefStamps.Format(GameDriver.Start), prefs.GetString(Prefs.LastGift));
        Assert.Equal(PrefStamps.Format(GameDriver.Start), prefs.GetString(Prefs.DailyChallenge));
        game.App.Quit();

        var dayLater = Start(folder, prefs, GameDriver.Start.AddDays(1));
        Assert.True(dayLater.Find("DailyGiftPopup").ActiveInHierarchy);
        Assert.True(dayLater.Run.Missions.newChallenges);
    }
}
