namespace Tessella.Platform.Device;

/// <summary>
/// Date arithmetic on clocks and stamps that stops at the ends of the calendar instead of throwing:
/// a clock reset to 0001-01-01, one set to the last day of 9999, or a stamp read back from a file
/// must never stop the game.
/// </summary>
public static class DateMath
{
    /// <summary><paramref name="at"/> moved by <paramref name="by"/>, held between the first and the last moment a date can name.</summary>
    public static DateTime Shift(DateTime at, TimeSpan by)
    {
        var ticks = by.Ticks >= 0
            ? at.Ticks > DateTime.MaxValue.Ticks - by.Ticks ? DateTime.MaxValue.Ticks : at.Ticks + by.Ticks
            : Math.Max(at.Ticks + by.Ticks, DateTime.MinValue.Ticks);
        return new DateTime(ticks, at.Kind);
    }
}
