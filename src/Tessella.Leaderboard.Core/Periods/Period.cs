using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Tessella.Leaderboard.Core.Periods;

public enum PeriodKind
{
    AllTime,
    /// <summary>A UTC day, from 00:00 to 00:00.</summary>
    Day,
    /// <summary>An ISO week: Monday 00:00 UTC to the next Monday.</summary>
    Week,
}

/// <summary>
/// Which stretch of time a board ranks: all time, a day or a week. A day or week without a date is the
/// current one, resolved on the service's clock, so a client never needs its own clock to be right.
/// On the wire it reads "all", "day", "week", "2027-01-04" or "2027-W01".
/// </summary>
/// <param name="Start">The day, or the Monday of the week; null for the current one.</param>
public readonly record struct Period(PeriodKind Kind, DateOnly? Start = null)
{
    public static Period AllTime => new(PeriodKind.AllTime);
    public static Period Today => new(PeriodKind.Day);
    public static Period ThisWeek => new(PeriodKind.Week);

    public static Period DayOf(DateTimeOffset moment) => new(PeriodKind.Day, DateOnly.FromDateTime(moment.UtcDateTime));

    public static Period WeekOf(DateTimeOffset moment)
    {
        var day = DateOnly.FromDateTime(moment.UtcDateTime);
        // ISO weeks start on Monday: DayOfWeek counts from Sunday
        return new(PeriodKind.Week, day.AddDays(-(((int)day.DayOfWeek + 6) % 7)));
    }

    /// <summary>The same period with its date filled in from the clock when it had none.</summary>
    public Period At(DateTimeOffset now) => Kind switch
    {
        _ when Start is not null => this,
        PeriodKind.Day => DayOf(now),
        PeriodKind.Week => WeekOf(now),
        _ => this,
    };

    /// <summary>The period just before (-1) or after (+1) this one; all time has none.</summary>
    public Period Step(int by) => Start is not { } start ? this : Kind switch
    {
        PeriodKind.Day => this with { Start = start.AddDays(by) },
        PeriodKind.Week => this with { Start = start.AddDays(7 * by) },
        _ => this,
    };

    /// <summary>"2027-01-04" for a day, "2027-W01" for a week (its ISO year may differ from its Monday's), "day"/"week" while unresolved, "all".</summary>
    public override string ToString() => (Kind, Start) switch
    {
        (PeriodKind.Day, { } day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
        (PeriodKind.Week, { } monday) => string.Create(CultureInfo.InvariantCulture,
            $"{ISOWeek.GetYear(monday.ToDateTime(TimeOnly.MinValue)):D4}-W{ISOWeek.GetWeekOfYear(monday.ToDateTime(TimeOnly.MinValue)):D2}"),
        (PeriodKind.Day, null) => "day",
        (PeriodKind.Week, null) => "week",
        _ => "all",
    };

    /// <summary>Reads what <see cref="ToString"/> writes; null or empty is all time. Dates that do not exist (2027-02-30, 2027-W53), or before 2000, are refused.</summary>
    public static bool TryParse(string? text, out Period period)
    {
        period = AllTime;
        switch (text)
        {
            case null or "" or "all":
                return true;
            case "day":
                period = Today;
                return true;
            case "week":
                period = ThisWeek;
                return true;
        }
        if (text.Length == 10 && DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            && day.Year is >= FirstYear and <= LastYear)
        {
            period = new Period(PeriodKind.Day, day);
            return true;
        }
        if (TryParseWeek(text, out var monday))
        {
            period = new Period(PeriodKind.Week, monday);
            return true;
        }
        return false;
    }

    public const string Syntax = "period must be all, day, week, a day as 2027-01-04 or an ISO week as 2027-W01";

    // a period and the ones either side of it are always dates the calendar has
    private const int FirstYear = 2000, LastYear = 9998;

    private static bool TryParseWeek(string text, [NotNullWhen(true)] out DateOnly? monday)
    {
        monday = null;
        if (text.Length != 8 || text[4] != '-' || text[5] != 'W'
            || !int.TryParse(text.AsSpan(0, 4), NumberStyles.None, CultureInfo.InvariantCulture, out var year)
            || !int.TryParse(text.AsSpan(6, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var week)
            || year is < FirstYear or > LastYear || week < 1 || week > ISOWeek.GetWeeksInYear(year))
            return false;
        monday = DateOnly.FromDateTime(ISOWeek.ToDateTime(year, week, DayOfWeek.Monday));
        return true;
    }
}
