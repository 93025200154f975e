namespace Tessella.Leaderboard.Core.Periods;

/// <summary>
/// Where a board's period lives in the store: the board id alone for all time, "classic@2027-01-04"
/// for a day and "classic@2027-W01" for a week. Board ids cannot hold '@', so no board a client names
/// can be mistaken for a period of another.
/// </summary>
public static class BoardKey
{
    public const char Separator = '@';

    /// <param name="period">A resolved period (<see cref="Period.At"/>).</param>
    public static string Of(string boardId, Period period) =>
        period.Kind == PeriodKind.AllTime ? boardId : boardId + Separator + period;

    /// <summary>The keys a score posted at <paramref name="now"/> counts on: all time, the day and the ISO week.</summary>
    public static string[] PostedAt(string boardId, DateTimeOffset now) =>
        [boardId, Of(boardId, Period.DayOf(now)), Of(boardId, Period.WeekOf(now))];

    /// <summary>The day of a daily board's key ("deal@2027-01-04"), or null when the key is not one.</summary>
    public static DateOnly? DayOf(string key, string boardId) =>
        key.Length == boardId.Length + 11 && key.StartsWith(boardId + Separator, StringComparison.Ordinal)
        && Period.TryParse(key[(boardId.Length + 1)..], out var period) && period is { Kind: PeriodKind.Day, Start: { } day }
            ? day
            : null;
}
