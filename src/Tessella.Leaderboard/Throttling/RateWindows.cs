namespace Tessella.Leaderboard.Throttling;

/// <summary>Fixed windows aligned to the Unix epoch, so instances with the same clock cut the same windows.</summary>
public static class RateWindows
{
    /// <returns>The window's number, its end (ms since 1970) and the time left in it.</returns>
    public static (long Index, long EndsMs, TimeSpan Left) At(DateTimeOffset now, TimeSpan window)
    {
        var length = Math.Max(1, (long)window.TotalMilliseconds);
        var nowMs = now.ToUnixTimeMilliseconds();
        var index = Math.DivRem(nowMs, length, out var into);
        if (into < 0)
            index--;
        var ends = (index + 1) * length;
        return (index, ends, TimeSpan.FromMilliseconds(ends - nowMs));
    }
}
