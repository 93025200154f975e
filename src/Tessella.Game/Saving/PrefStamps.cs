using System.Globalization;
using Tessella.Platform.Device;
using Tessella.Platform.Services;
using Tessella.Platform.Storage;

namespace Tessella.Game.Saving;

/// <summary>
/// The date-time stamps kept as strings: a UTC time in the culture's general short date-and-time
/// pattern ("g"), so to the minute and with no time zone. Writer and reader only have to agree on the
/// culture; a stamp the current culture cannot read back (the player changed the system's language)
/// counts as absent.
/// </summary>
public static class PrefStamps
{
    public const string Pattern = "g";

    public static string Format(DateTime utc, CultureInfo? culture = null) =>
        utc.ToString(Pattern, culture ?? CultureInfo.CurrentCulture);

    /// <summary>The UTC time the text names, or null when it is not a stamp of that culture.</summary>
    public static DateTime? Parse(string text, CultureInfo? culture = null) =>
        DateTime.TryParseExact(text, Pattern, culture ?? CultureInfo.CurrentCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc)
            ? utc
            : null;

    /// <summary>The stamp under the key, or null when the key is absent or its text does not parse.</summary>
    public static DateTime? Read(IPreferences prefs, string key, CultureInfo? culture = null) =>
        prefs.HasKey(key) ? Parse(prefs.GetString(key), culture) : null;

    public static void Write(IPreferences prefs, string key, DateTime utc, CultureInfo? culture = null) =>
        prefs.SetString(key, Format(utc, culture));

    /// <summary>A day has passed when at least 24 hours lie between the stamp and now; exactly 24 counts.</summary>
    public static bool DayPassed(DateTime stampUtc, DateTime nowUtc) => (nowUtc - stampUtc).TotalDays >= 1.0;

    /// <summary>
    /// A stamp further ahead of the clock than this was written under a clock that was far wrong; it is
    /// not waited for. Up to it, setting the clock back and forth never makes a day pass twice.
    /// </summary>
    public static readonly TimeSpan MaxAhead = TimeSpan.FromDays(7);

    /// <summary>
    /// The stamp under the key for a day test at now, or null (logged) when it is absent or cannot be
    /// read. A stamp ahead of the clock (set back since) counts as now, so no day has passed: it is kept
    /// as it stands, for the day is due only once the clock passes it again. One more than
    /// <see cref="MaxAhead"/> ahead is written anew at now (logged), and the day counts from then.
    /// </summary>
    public static DateTime? ReadUpTo(AppServices services, string key, DateTime now)
    {
        var prefs = services.Preferences;
        var stamp = Read(prefs, key);
        if (stamp is null && prefs.HasKey(key))
            services.Log.Log($"The stamp under \"{key}\" cannot be read: it counts as absent");
        if (stamp > DateMath.Shift(now, MaxAhead))
        {
            services.Log.Log($"The stamp under \"{key}\" lies far in the future: it is written anew");
            Write(prefs, key, now);
            return now;
        }
        return stamp;
    }
}
