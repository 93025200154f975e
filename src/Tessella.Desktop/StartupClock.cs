using System.Diagnostics;
using System.Globalization;

namespace Tessella.Desktop;

/// <summary>Moments of the start-up, as milliseconds since the process began and as wall-clock time, for bench/startup.sh.</summary>
public static class StartupClock
{
    // read once: asking the system for the process's start costs milliseconds the first time
    private static readonly Lazy<DateTime> ProcessStart = new(() =>
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime.ToUniversalTime();
    });

    /// <summary>"NAME=ms-since-start NAME_unix=ms-since-1970"; the second lets a script count from just before it launched us.</summary>
    public static string Line(string name)
    {
        var now = DateTime.UtcNow;
        var since = (now - ProcessStart.Value).TotalMilliseconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"{name}={since:F0} {name}_unix={new DateTimeOffset(now).ToUnixTimeMilliseconds()}");
    }

    /// <summary>Does the slow first parts of a <see cref="Line"/> and of writing it on a worker thread, so the moments that follow are not delayed by them.</summary>
    public static Task Prepare() => Task.Run(() =>
    {
        _ = ProcessStart.Value;
        _ = Console.Out;
    });
}
