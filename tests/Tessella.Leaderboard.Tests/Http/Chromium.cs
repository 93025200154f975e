using System.Diagnostics;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>
/// Debian's Chromium, headless, driven from its command line (.ci/run installs it). Without it the
/// browser tests are skipped on a developer's machine; on CI (CI=true) they run anyway and fail.
/// </summary>
public static class Chromium
{
    private const string Executable = "/usr/bin/chromium";

    public static string? SkipReason =>
        !File.Exists(Executable) && Environment.GetEnvironmentVariable("CI") != "true"
            ? "no Chromium: apt-get install chromium to run the browser tests"
            : null;

    /// <summary>The page's document as the browser built it, after parsing (and running whatever it was let run).</summary>
    public static Task<string> DumpDomAsync(Uri page) => RunAsync("--dump-dom", page.ToString());

    private static async Task<string> RunAsync(params string[] arguments)
    {
        using var profile = new TempFolder();
        var start = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // a fresh profile each run; no sandbox, as the tests may run as root in a container
        foreach (var argument in (string[])["--headless", "--no-sandbox", "--disable-gpu", "--no-first-run", $"--user-data-dir={profile.Path}", .. arguments])
            start.ArgumentList.Add(argument);
        using var browser = Process.Start(start)!;
        var output = browser.StandardOutput.ReadToEndAsync();
        _ = browser.StandardError.ReadToEndAsync();
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await browser.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            browser.Kill(entireProcessTree: true);
            throw new TimeoutException("Chromium did not finish within 60 s");
        }
        return await output;
    }
}

/// <summary>A test that needs Chromium; skipped as <see cref="Chromium.SkipReason"/> says.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute() => Skip = Chromium.SkipReason;
}
