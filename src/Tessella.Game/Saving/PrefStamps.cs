using System.Globalization;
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

    /// <summary>A stamp further ahead than this was written under a clock since set back.</summary>
    public static readonly TimeSpan FutureTolerance = TimeSpan.FromMinutes(5);

    /// <summary>
    /// The stamp under the key for a day test at now: null (logged) when it is absent, cannot be read,
    /// or lies in the future, as waiting for a future stamp would hold the day back for as long.
    /// </summary>
    public static DateTime? ReadUpTo(AppServices services, string key, DateTime now)
    {
        var prefs = services.Preferences;
        var stamp = Read(prefs, key);
        if (stamp is null && prefs.HasKey(key))
            services.Log.Log($"The stamp under \"{key}\" cannot be read: it counts as absent");
        if (stamp - now > FutureTolerance)
        {
            services.Log.Log($"The stamp under \"{key}\" lies in the future: it counts as absent");
            return null;
        }
        return stamp;
    }
}
