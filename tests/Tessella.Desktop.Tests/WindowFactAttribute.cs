namespace Tessella.Desktop.Tests;

/// <summary>A test that opens a real window; see <see cref="DisplaySkip"/> for when it is skipped.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = DisplaySkip.Reason;
}

/// <summary>
/// Window tests are skipped on a developer's machine without an X display; on CI (CI=true) they run
/// anyway, so that a missing virtual screen fails the build instead of hiding.
/// </summary>
internal static class DisplaySkip
{
    public static string? Reason =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Environment.GetEnvironmentVariable("CI") != "true"
            ? "no DISPLAY: start a virtual screen (Xvfb :99 &) and set DISPLAY=:99 to run the window tests"
            : null;
}
