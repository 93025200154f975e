using Tessella.Leaderboard.Core.Periods;

namespace Tessella.Leaderboard.Tests.Periods;

public sealed class PeriodTests
{
    // (moment, its day, its ISO week): weeks start on Monday and belong to the ISO year of their Thursday
    [Theory]
    [InlineData("2027-01-03T23:59:59Z", "2027-01-03", "2026-W53")]
    [InlineData("2027-01-04T00:00:00Z", "2027-01-04", "2027-W01")]
    [InlineData("2027-01-10T23:59:59.999Z", "2027-01-10", "2027-W01")]
    [InlineData("2024-12-30T08:00:00Z", "2024-12-30", "2025-W01")]
    [InlineData("2028-02-29T12:00:00+05:00", "2028-02-29", "2028-W09")]
    public void A_moment_falls_in_its_UTC_day_and_ISO_week(string moment, string day, string week)
    {
        var at = DateTimeOffset.Parse(moment, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((day, week), (Period.DayOf(at).ToString(), Period.WeekOf(at).ToString()));
        Assert.True(Period.TryParse(week, out var parsed));
        Assert.Equal(Period.WeekOf(at), parsed);
    }

    [Theory]
    [InlineData("2027-02-30")]
    [InlineData("2027-W53")] // 2027 has 52 ISO weeks
    [InlineData("2027-W00")]
    [InlineData("2027-1-4")]
    [InlineData("2027-01-04T00:00")]
    [InlineData("today")]
    [InlineData("2027-w01")]
    [InlineData("0001-01-01")] // the page links the day before: there is none
    [InlineData("9999-W52")]
    public void What_is_not_a_period_is_refused(string text) => Assert.False(Period.TryParse(text, out _));

    [Fact]
    public void A_daily_boards_key_gives_back_its_day_and_no_other_key_does()
    {
        var day = new DateOnly(2027, 1, 4);
        Assert.Equal("deal@2027-01-04", BoardKey.Of("deal", new Period(PeriodKind.Day, day)));
        Assert.Equal(day, BoardKey.DayOf("deal@2027-01-04", "deal"));
        Assert.Null(BoardKey.DayOf("deal@2027-W01", "deal"));
        Assert.Null(BoardKey.DayOf("dealer@2027-01-04", "deal"));
        Assert.Null(BoardKey.DayOf("deal", "deal"));
    }
}

public sealed class DealSecretFileTests
{
    // Catches a secret made anew at every start, which would deal a new match mid-day and give every
    // player a second ranked try; and a damaged file that would stop the store from opening.
    [Fact]
    public void The_secret_is_made_once_kept_for_its_owner_and_a_damaged_file_is_made_again()
    {
        using var folder = new TempFolder();
        var path = DealSecretFile.PathBeside(folder.File("leaderboard.db"));
        var day = new DateOnly(2027, 1, 4);

        var first = DealSecretFile.Open(path).SeedOf(day);
        Assert.Equal(first, DealSecretFile.Open(path).SeedOf(day));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal([System.IO.Path.GetFileName(path)], Directory.GetFiles(folder.Path).Select(System.IO.Path.GetFileName));

        File.WriteAllBytes(path, [1, 2, 3]);
        var again = DealSecretFile.Open(path).SeedOf(day);
        Assert.Equal(again, DealSecretFile.Open(path).SeedOf(day));
        Assert.Equal(32, new FileInfo(path).Length);
    }
}
