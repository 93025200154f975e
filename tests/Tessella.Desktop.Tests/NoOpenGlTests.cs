namespace Tessella.Desktop.Tests;

/// <summary>A machine whose display cannot give the window OpenGL 3.3: the start stops with the fix, not with a crash.</summary>
public sealed class NoOpenGlTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tessella-nogl-").FullName;
    private readonly string _tools = Directory.CreateTempSubdirectory("tessella-tools-").FullName;

    public void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_tools, recursive: true);
    }

    // Raylib crashed (exit 139) in both cases, with no log and nothing for a menu start to show.
    // Run as from a menu (no terminal), the reason also goes to the desktop's notification tool: a
    // stand-in for notify-send keeps its arguments.
    [WindowTheory]
    [InlineData(false, "the graphics driver gives no OpenGL 3.3, which the game needs")]
    [InlineData(true, "offers no OpenGL (its server has no GLX)")]
    public async Task A_display_without_OpenGL_3_3_stops_the_start_with_the_fix(bool withoutGlx, string reason)
    {
        if (!OperatingSystem.IsLinux())
            return; // GLX and Mesa are X's
        Assert.True(!withoutGlx || VirtualScreen.Installed, "Xvfb is not installed (xvfb on Debian)");
        using var screen = withoutGlx ? await VirtualScreen.StartAsync("-extension", "GLX") : null;
        var shown = Path.Combine(_tools, "shown.txt");
        var notifier = Path.Combine(_tools, "notify-send");
        File.WriteAllText(notifier, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{shown}'\n");
        File.SetUnixFileMode(notifier, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = new Dictionary<string, string?>
        {
            ["PATH"] = _tools + ":" + Environment.GetEnvironmentVariable("PATH"),
            [withoutGlx ? "DISPLAY" : "MESA_GL_VERSION_OVERRIDE"] = withoutGlx ? screen!.Display : "2.1",
        };

        var run = await DesktopRun.StartAsync(environment, "--data-dir", _data, "--frames", "1");

        Assert.True(run.ExitCode == 1, run.ToString());
        const string fix = "install a graphics driver, or Mesa's software renderer (libgl1-mesa-dri on Debian)";
        Assert.Contains($"{reason}: {fix}", run.Errors);
        Assert.Contains($"{reason}: {fix}", File.ReadAllText(Path.Combine(_data, GameHost.LogFileName)));
        Assert.True(await PlayingGame.Eventually(() => File.Exists(shown)), "no notification was shown");
        Assert.Contains($"{reason}: {fix}", File.ReadAllText(shown));
    }

    // The reason names a display or a path, which may hold markup characters: notify-send reads its
    // body as markup, zenity must be told not to, and every tool gets the reason as one argument.
    [Fact]
    public void The_reason_reaches_each_tool_as_plain_text()
    {
        const string reason = "the X display :1 <a> & 'b' offers no OpenGL";
        var commands = StartFailureNotice.Commands(reason).ToDictionary(c => c.Tool, c => c.Arguments);

        Assert.Equal(["notify-send", "zenity", "kdialog"], commands.Keys);
        Assert.Equal("the X display :1 &lt;a&gt; &amp; 'b' offers no OpenGL", commands["notify-send"][^1]);
        Assert.Contains("--no-markup", commands["zenity"]);
        Assert.Contains("--text=" + reason, commands["zenity"]);
        Assert.Equal(reason, commands["kdialog"][^1]);
    }
}
