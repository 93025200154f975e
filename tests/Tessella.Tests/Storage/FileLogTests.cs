using Tessella.Platform.Device;

namespace Tessella.Tests.Storage;

public sealed class FileLogTests : IDisposable
{
    private static readonly DateTime Noon = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly ScratchFolder _folder = new();
    private readonly ManualClock _clock = new(Noon);

    public void Dispose() => _folder.Dispose();

    private string LogPath => _folder.File("tessella.log");

    // A line must land in the file whole, stamped, one per message (a message with a line break
    // would read as two); the console copy of --verbose gets the message as it was.
    [Fact]
    public void Lines_AreStampedOnePerMessage_AndEchoed()
    {
        var echo = new MemoryLog();
        using (var log = new FileLog(LogPath, _clock, echo))
        {
            log.Log("started");
            _clock.Advance(TimeSpan.FromSeconds(1.5));
            log.Log("two\nlines");
        }

        Assert.Equal(["2025-03-01T12:00:00.000Z started", "2025-03-01T12:00:01.500Z two lines"], File.ReadAllLines(LogPath));
        Assert.Equal(["started", "two\nlines"], echo.Lines);
    }

    // Buffered lines must not wait for the exit: a crash would take them with it.
    [Fact]
    public void BufferedLines_ReachTheFileWithinTheFlushInterval()
    {
        using var log = new FileLog(LogPath, _clock);
        log.Log("before a crash");

        var deadline = DateTime.UtcNow + FileLog.FlushInterval * 3;
        while (ReadShared(LogPath).Length == 0 && DateTime.UtcNow < deadline)
            Thread.Sleep(50);
        Assert.Contains("before a crash", ReadShared(LogPath));
    }

    // The file must never grow past its limit, a file already past it is rotated at start, and the
    // lines just before a rotation must survive in the one backup: newest last, nothing in between lost.
    [Fact]
    public void File_IsCappedAndRotatedToOneBackup()
    {
        const int cap = 300;
        File.WriteAllText(LogPath, new string('x', cap + 10) + "\n");
        using (var log = new FileLog(LogPath, _clock, maxBytes: cap))
        {
            for (var i = 0; i < 40; i++)
                log.Log($"line {i:D2}");
        }

        Assert.Equal(["tessella.log", "tessella.log.1"], _folder.Names());
        Assert.All(_folder.Names(), name => Assert.InRange(new FileInfo(_folder.File(name)).Length, 1, cap));
        var lines = File.ReadAllLines(LogPath + ".1").Concat(File.ReadAllLines(LogPath)).Select(l => l[^7..]).ToList();
        Assert.Equal(Enumerable.Range(40 - lines.Count, lines.Count).Select(i => $"line {i:D2}"), lines);
    }

    // A log that cannot be written (here its path is a folder) must never throw into the game; the
    // lines still reach the console copy, with one note of why.
    [Fact]
    public void UnwritableFile_NeverThrows_AndSaysSoOnce()
    {
        Directory.CreateDirectory(LogPath);
        var echo = new MemoryLog();
        using (var log = new FileLog(LogPath, _clock, echo))
        {
            log.Log("one");
            log.Log("two");
            log.Flush();
        }

        Assert.Equal(3, echo.Lines.Count);
        Assert.Single(echo.Lines, l => l.Contains("cannot be written"));
    }

    // Through the interface an interpolated message is built only for a log that writes it: a silent
    // log must not format the values (a cost paid every frame), an enabled one must get them whole.
    [Fact]
    public void InterpolatedMessage_IsBuiltOnlyWhenTheLogIsEnabled()
    {
        var formatted = 0;
        var value = new CountsFormatting(() => formatted++);
        ILog silent = new SilentLog();
        ILog memory = new MemoryLog();

        silent.Log($"cells {value} at {42,6:D4}");
        Assert.Equal(0, formatted);

        memory.Log($"cells {value} at {42,6:D4}");
        Assert.Equal(1, formatted);
        Assert.Equal(["cells v at   0042"], ((MemoryLog)memory).Lines);
    }

    private sealed class CountsFormatting(Action formatted)
    {
        public override string ToString()
        {
            formatted();
            return "v";
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
