using System.Diagnostics;

namespace Tessella.Desktop.Tests;

/// <summary>
/// An Xvfb screen of a test's own, on a display number the server picks itself (-displayfd), so that
/// it meets no other screen on the machine; stopped when disposed.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value that names it, e.g. ":3".</summary>
    public string Display { get; }

    public static bool Installed => Find("Xvfb") is not null;

    /// <summary>Starts Xvfb with the extra arguments given (say "-extension", "GLX").</summary>
    public static async Task<VirtualScreen> StartAsync(params string[] arguments)
    {
        var start = new ProcessStartInfo(Find("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in (string[])["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", .. arguments])
            start.ArgumentList.Add(argument);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var number = await server.StandardOutput.ReadLineAsync(timeout.Token);
        if (!int.TryParse(number, out var display))
        {
            server.Kill();
            server.WaitForExit();
            throw new InvalidOperationException("Xvfb named no display");
        }
        return new VirtualScreen(server, ":" + display);
    }

    public static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, tool))
            .FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (!_server.HasExited)
            _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
