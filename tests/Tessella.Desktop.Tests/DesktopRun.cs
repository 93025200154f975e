using System.Diagnostics;
using System.Reflection;

namespace Tessella.Desktop.Tests;

/// <summary>One run of the real game executable, with what it printed; killed with its children when it overruns.</summary>
public sealed record DesktopRun(int ExitCode, string Output, string Errors)
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string ExecutablePath =>
        typeof(DesktopRun).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopDll").Value!;

    /// <summary>A published game to test instead of the build beside the tests: its executable, say the native build's.</summary>
    public const string PublishedVariable = "TESSELLA_GAME";

    /// <summary>
    /// The game's process with these arguments and its output redirected: the executable named by
    /// <see cref="PublishedVariable"/>, else dotnet over the game built with the tests.
    /// </summary>
    public static ProcessStartInfo GameProcess(IEnumerable<string> args)
    {
        var published = Environment.GetEnvironmentVariable(PublishedVariable);
        var program = string.IsNullOrEmpty(published) ? ExecutablePath : published;
        Assert.True(File.Exists(program), $"the game is not built at {program}");
        // under dotnet test this names the very dotnet that runs the tests
        var start = new ProcessStartInfo(string.IsNullOrEmpty(published) ? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet" : published)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (string.IsNullOrEmpty(published))
            start.ArgumentList.Add(program);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    public static Task<DesktopRun> StartAsync(params string[] args) => StartAsync(new Dictionary<string, string?>(), args);

    /// <summary>A run with these environment variables changed (null removes one).</summary>
    public static async Task<DesktopRun> StartAsync(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = GameProcess(args);
        start.RedirectStandardInput = true;
        foreach (var (name, value) in environment)
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            Assert.Fail($"the game did not exit within {Timeout.TotalSeconds} s: {string.Join(' ', args)}\n{await output}\n{await errors}");
        }
        return new DesktopRun(process.ExitCode, await output, await errors);
    }

    public override string ToString() => $"exit {ExitCode}\nstdout:\n{Output}\nstderr:\n{Errors}";
}
