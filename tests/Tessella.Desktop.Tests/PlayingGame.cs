using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessella.Desktop.Tests;

/// <summary>The real game left running for a test to play in; killed with its children when disposed.</summary>
internal sealed partial class PlayingGame : IDisposable
{
    private readonly Process _process;
    private readonly System.Text.StringBuilder _output;

    private PlayingGame(Process process, string window, System.Text.StringBuilder output)
    {
        _process = process;
        Window = window;
        _output = output;
    }

    /// <summary>What the game printed on its standard output so far.</summary>
    public string Output
    {
        get
        {
            lock (_output)
                return _output.ToString();
        }
    }

    /// <summary>The X window id, for xdotool.</summary>
    public string Window { get; }

    /// <summary>Waits for the game to end by itself; its exit code, or null when it still runs after the wait.</summary>
    public int? WaitForExit(TimeSpan wait) => _process.WaitForExit(wait) ? _process.ExitCode : null;

    /// <summary>Sends the game a signal, e.g. 15 for SIGTERM, as the system or a terminal would.</summary>
    public void Signal(int number)
    {
        if (Kill(_process.Id, number) != 0)
            throw new InvalidOperationException($"cannot send signal {number} to the game");
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    public static Task<PlayingGame> StartAsync(params string[] args) => StartOnAsync(null, args);

    /// <summary>The game on the X display named (":3"), or on the tests' own when null.</summary>
    public static async Task<PlayingGame> StartOnAsync(string? display, params string[] args)
    {
        var start = DesktopRun.GameProcess(args);
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // what the game said on its way out is the only clue when its window never shows
        var said = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { lock (said) said.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        var printed = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (printed) printed.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < deadline && !process.HasExited)
        {
            if (Xdotool.On(display, "search", "--onlyvisible", "--pid", process.Id.ToString()).Split('\n')[0] is { Length: > 0 } window)
            {
                // the first frames are drawn and the hooks are in before anyone clicks
                await Task.Delay(1500);
                return new PlayingGame(process, window, printed);
            }
            await Task.Delay(100);
        }
        var exited = process.HasExited ? $" (it exited with {process.ExitCode})" : "";
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
        string output;
        lock (said)
            output = said.ToString();
        throw new InvalidOperationException($"the game's window did not appear{exited}: {string.Join(' ', args)}\n{output}");
    }

    /// <summary>Waits until the condition holds, for at most a few seconds.</summary>
    public static async Task<bool> Eventually(Func<bool> condition)
    {
        for (var i = 0; i < 50; i++)
        {
            if (condition())
                return true;
            await Task.Delay(100);
        }
        return condition();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
