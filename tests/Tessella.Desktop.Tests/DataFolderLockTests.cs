using System.Diagnostics;
using Tessella.Platform.Storage;

namespace Tessella.Desktop.Tests;

/// <summary>One copy of the game per data folder, held by the real executable.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tessella-lock-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The lock is checked before any window opens: a second copy must stop with the reason, and
    // without touching the files of the first.
    [Fact]
    public async Task SecondStart_OnAHeldFolder_IsRefused()
    {
        using var held = DataFolderLock.TryAcquire(_folder);
        Assert.NotNull(held);

        var run = await DesktopRun.StartAsync("--data-dir", _folder, "--frames", "1");

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"Tessella is already running with the data folder {_folder}", run.Errors);
        Assert.False(File.Exists(Path.Combine(_folder, "tessella.log")), "the refused copy wrote the log");
    }

    // The display is asked on another thread from the first moment; what a start without one says,
    // and a held folder still reported before it.
    [Theory]
    [InlineData(null, false, "cannot open a window: DISPLAY is not set")]
    [InlineData(":187", false, "cannot open a window: the X display :187 does not answer")]
    [InlineData(":187", true, "Tessella is already running with the data folder")]
    public async Task AStartWithoutADisplay_SaysWhy(string? display, bool folderHeld, string reason)
    {
        using var held = folderHeld ? DataFolderLock.TryAcquire(_folder) : null;

        var run = await DesktopRun.StartAsync(new Dictionary<string, string?> { ["DISPLAY"] = display }, "--data-dir", _folder, "--frames", "1");

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(reason, run.Errors);
        Assert.DoesNotContain(folderHeld ? "cannot open a window" : "already running", run.Errors);
    }

    // A game killed outright (no clean exit, no finally) must not leave a lock behind: the next start
    // plays. While it ran, a second copy did not.
    [WindowFact]
    public async Task KilledGame_DoesNotBlockTheNextStart()
    {
        var start = DesktopRun.GameProcess(["--data-dir", _folder, "--size", "270x480"]);
        using var first = Process.Start(start)!;
        try
        {
            var lockFile = Path.Combine(_folder, DataFolderLock.FileName);
            var deadline = DateTime.UtcNow + DesktopRun.Timeout;
            while (!File.Exists(lockFile) && !first.HasExited && DateTime.UtcNow < deadline)
                await Task.Delay(50);
            // the file exists a moment before it is locked
            await Task.Delay(500);
            if (first.HasExited)
                Assert.Fail($"the first game exited with {first.ExitCode}: {await first.StandardError.ReadToEndAsync()}");

            // the running copy takes the second start over
            var second = await DesktopRun.StartAsync("--data-dir", _folder, "--frames", "1");
            Assert.True(second.ExitCode == 0, second.ToString());
            Assert.Contains("already running", second.Output);
            Assert.DoesNotContain("frames=", second.Output);
        }
        finally
        {
            first.Kill(); // SIGKILL on Unix: the game gets no chance to let go of anything
            await first.WaitForExitAsync();
        }

        var next = await DesktopRun.StartAsync("--data-dir", _folder, "--frames", "1");
        Assert.True(next.ExitCode == 0, next.ToString());
    }
}
