using System.Diagnostics;

namespace Tessella.Desktop.Tests;

/// <summary>xdotool, which acts on the virtual screen as a player would: moves, clicks, keys, window geometry.</summary>
internal static class Xdotool
{
    public static bool Installed =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, "xdotool")));

    public static string Run(params string[] args) => On(null, args);

    /// <summary>xdotool on the X display named (":3"), or on the tests' own when null.</summary>
    public static string On(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }

    /// <summary>X, Y, WIDTH and HEIGHT of the window, in screen pixels.</summary>
    public static (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = Run("getwindowgeometry", "--shell", window).Split('\n')
            .Select(line => line.Split('='))
            .Where(kv => kv.Length == 2)
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }
}

/// <summary>A window test that also plays through xdotool; skipped as <see cref="WindowFactAttribute"/> is, or without xdotool off CI.</summary>
public sealed class PlayerFactAttribute : FactAttribute
{
    public PlayerFactAttribute() =>
        Skip = DisplaySkip.Reason
            ?? (Xdotool.Installed || Environment.GetEnvironmentVariable("CI") == "true" ? null : "no xdotool: install it to run the tests that play in the window");
}

/// <summary>A table of window tests that play through xdotool; skipped as <see cref="PlayerFactAttribute"/> is.</summary>
public sealed class PlayerTheoryAttribute : TheoryAttribute
{
    public PlayerTheoryAttribute() => Skip = new PlayerFactAttribute().Skip;
}
