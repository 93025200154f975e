using System.Text;
using Tessella.Platform.Device;

namespace Tessella.Desktop.Tests;

/// <summary>The files the desktop reads back from the data folder, damaged.</summary>
public sealed class DamagedDesktopFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tessella-test-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string WindowFile => Path.Combine(_folder, WindowState.FileName);

    // Catches a damaged window.json stopping the start: the window opens at its default instead,
    // and says why in the log.
    [Theory]
    [InlineData("""{"x": 10, "y": 20, "width": 400, "height": 720, "fullscreen": "ja"}""")]
    [InlineData("""{"x": 10, "y": 20, "width": 4000000000, "height": 720, "fullscreen": false}""")]
    [InlineData("""{"x": 10, "y": 20, "width": 400, "height": 0, "fullscreen": false}""")]
    [InlineData("""{"x": 10, "y": 20, "width": 400""")]
    [InlineData("""[1, 2, 3]""")]
    [InlineData("{\"x\u00FC\": 10, \"y\": 20, \"width\": 400, \"height\": 720, \"fullscreen\": false}")]
    public void A_damaged_window_file_opens_the_window_at_its_default(string text)
    {
        File.WriteAllBytes(WindowFile, Encoding.Latin1.GetBytes(text));

        Assert.Null(WindowState.Load(_folder, _log));
        Assert.Single(_log.Lines);
    }

    // Catches a corner of the window file's reading that lets some damage escape as an exception.
    [Fact]
    public void Damaged_copies_of_the_window_file_are_read_or_refused_but_never_throw()
    {
        new WindowState(100, 50, 400, 720, Fullscreen: false).Save(_folder, _log);
        var good = File.ReadAllBytes(WindowFile);
        var random = new Random(3);
        for (var copy = 0; copy < 1000; copy++)
        {
            var bytes = (byte[])good.Clone();
            for (var change = random.Next(1, 4); change > 0; change--)
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            File.WriteAllBytes(WindowFile, bytes[..random.Next(bytes.Length / 2, bytes.Length + 1)]);

            var error = Record.Exception(() => WindowState.Load(_folder, _log));
            Assert.True(error is null, $"copy {copy} ({Encoding.Latin1.GetString(bytes)}): {error}");
        }
    }
}
