using Tessella.Platform.Device;

namespace Tessella.Tests.Platform;

public class DateMathTests
{
    // Catches a shift that throws, wraps round or loses the kind of time at the ends of the calendar,
    // where a clock reset to 0001-01-01 or a stamp of 9999 puts the game's date arithmetic.
    [Theory]
    [InlineData("0001-01-01T00:00:00", -1.0, "0001-01-01T00:00:00")]
    [InlineData("0001-01-01T12:00:00", -1.0, "0001-01-01T00:00:00")]
    [InlineData("0001-01-03T00:00:00", -1.0, "0001-01-02T00:00:00")]
    [InlineData("9999-12-31T00:00:00", 7.0, "9999-12-31T23:59:59.9999999")]
    [InlineData("2026-12-01T12:00:00", 1.5, "2026-12-03T00:00:00")]
    [InlineData("2026-12-01T12:00:00", double.MaxValue, "9999-12-31T23:59:59.9999999")]
    [InlineData("2026-12-01T12:00:00", double.MinValue, "0001-01-01T00:00:00")]
    public void A_shift_stops_at_the_ends_of_the_calendar(string at, double days, string expected)
    {
        var by = days switch { double.MaxValue => TimeSpan.MaxValue, double.MinValue => TimeSpan.MinValue, _ => TimeSpan.FromDays(days) };
        var start = DateTime.SpecifyKind(DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);

        var shifted = DateMath.Shift(start, by);

        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), shifted);
        Assert.Equal(DateTimeKind.Utc, shifted.Kind);
    }
}
