using System.Diagnostics;
using Tessella.Testing;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>The server's command line asked only for its version.</summary>
public sealed class VersionTests
{
    // "--version needs a value" was the answer once: the option must stand alone, print the release
    // Directory.Build.props names and start no server
    [Fact]
    public async Task Version_prints_the_release_and_starts_no_server()
    {
        var server = Path.Combine(AppContext.BaseDirectory, "Tessella.Leaderboard.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(server);
        start.ArgumentList.Add("--version");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(timeout.Token);

        Assert.True(process.ExitCode == 0, await errors);
        Assert.Equal($"tessella-leaderboard {Release.Version}", (await output).Trim());
    }
}
