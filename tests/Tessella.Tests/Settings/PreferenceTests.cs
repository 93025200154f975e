using System.Globalization;
using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Device;
using Tessella.Platform.Storage;
using Tessella.Tests.Storage;

namespace Tessella.Tests.Settings;

public class PreferenceTests
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // Catches a key written at start-up (the defaults must live in memory only) and a first change
    // that is not written at once.
    [Fact]
    public void A_fresh_data_folder_gets_no_key_until_a_value_first_changes()
    {
        using var folder = new ScratchFolder();
        var path = Path.Combine(folder.Path, "prefs.json");
        var game = new GameDriver(Scenes.Splash, dataFolder: folder.Path, preferences: new JsonPreferences(path, new SilentLog()));
        game.Seconds(1);
        Assert.Equal(Scenes.Home, game.App.ActiveScene!.BuildIndex);
        Assert.Equal("150", game.TextOf("Amount", game.Find("Coins")));
        game.App.LoadScene(Scenes.Classic);
        game.Seconds(0.5f);
        // the daily gift stamps its first check and the missions their first draw at the first launch
        var unwritten = Prefs.All.Where(k => k is not (Prefs.LastGift or Prefs.DailyChallenge)).ToList();
        Assert.All(unwritten, k => Assert.False(new JsonPreferences(path, new SilentLog()).HasKey(k)));

        game.Monete.buySomething(75);

        var stored = new JsonPreferences(path, new SilentLog());
        Assert.Equal(75, stored.GetInt("Monete"));
        Assert.All(unwritten.Where(k => k != "Monete"), k => Assert.False(stored.HasKey(k)));
    }

    [Fact]
    public void A_stamp_is_the_utc_time_to_the_minute_in_the_culture_s_general_short_pattern()
    {
        var written = new DateTime(2024, 3, 15, 17, 5, 42, DateTimeKind.Utc);

        Assert.Equal("03/15/2024 17:05", PrefStamps.Format(written, Invariant));
        var read = PrefStamps.Parse("03/15/2024 17:05", Invariant);
        Assert.Equal(new DateTime(2024, 3, 15, 17, 5, 0, DateTimeKind.Utc), read);
        Assert.Equal(DateTimeKind.Utc, read!.Value.Kind);
    }

    [Theory]
    [InlineData("it-IT")]
    [InlineData("en-US")]
    [InlineData("ja-JP")]
    [InlineData("de-DE")]
    public void A_stamp_reads_back_in_the_culture_it_was_written_in(string name)
    {
        var culture = CultureInfo.GetCultureInfo(name);
        var prefs = new MemoryPreferences();
        var written = new DateTime(2025, 11, 4, 21, 38, 59, DateTimeKind.Utc);

        PrefStamps.Write(prefs, Prefs.LastGift, written, culture);

        Assert.Equal(new DateTime(2025, 11, 4, 21, 38, 0, DateTimeKind.Utc), PrefStamps.Read(prefs, Prefs.LastGift, culture));
    }

    // Catches a stamp that keeps its seconds (10:00:50 would then wait until 10:00:50), a test with
    // > in place of >=, and a local time mixed with UTC.
    [Theory]
    [InlineData("2026-01-01T10:00:50", "2026-01-02T10:00:00", true)]
    [InlineData("2026-01-01T10:00:00", "2026-01-02T10:00:00", true)]
    [InlineData("2026-01-01T10:00:00", "2026-01-02T09:59:59", false)]
    [InlineData("2026-01-01T23:30:00", "2026-01-02T01:00:00", false)]
    public void A_day_has_passed_from_24_hours_after_the_stored_minute(string written, string now, bool passed)
    {
        var prefs = new MemoryPreferences();
        PrefStamps.Write(prefs, Prefs.DailyChallenge, Utc(written), Invariant);

        var stamp = PrefStamps.Read(prefs, Prefs.DailyChallenge, Invariant);

        Assert.Equal(passed, PrefStamps.DayPassed(stamp!.Value, Utc(now)));
    }

    // Catches a throw, or a made-up date, on a stamp the current culture cannot read.
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("15/03/2024 17:05")]
    public void A_stamp_that_is_absent_or_no_longer_parses_reads_as_absent(string? stored)
    {
        var prefs = new MemoryPreferences();
        if (stored is not null)
            prefs.SetString(Prefs.LastGift, stored);

        Assert.Null(PrefStamps.Read(prefs, Prefs.LastGift, CultureInfo.GetCultureInfo("en-US")));
    }

    private static DateTime Utc(string text) => DateTime.SpecifyKind(DateTime.Parse(text, Invariant), DateTimeKind.Utc);
}
