using System.Diagnostics;
using System.Globalization;

namespace Tessella.Desktop;

/// <summary>Moments of the start-up, as milliseconds since the process began and as wall-clock time, for bench/startup.sh.</summary>
public static class StartupClock
{
    /// <summary>"NAME=ms-since-start NAME_unix=ms-since-1970"; the second lets a script count from just before it launched us.</summary>
    public static string Line(string name)
    {
        var now = DateTime.UtcNow;
        using var process = Process.GetCurrentProcess();
        var since = (now - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"{name}={since:F0} {name}_unix={new DateTimeOffset(now).ToUnixTimeMilliseconds()}");
    }
}
