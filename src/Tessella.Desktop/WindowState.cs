using System.Text.Json;
using Tessella.Platform.Device;
using Tessella.Platform.Storage;

namespace Tessella.Desktop;

/// <summary>
/// The window as the player left it: its place and size in screen pixels when windowed, and whether
/// it was full screen. Kept by the desktop in its own file in the data folder, apart from the game's preferences.
/// </summary>
public sealed record WindowState(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>Far larger than the file ever is; anything bigger is not ours.</summary>
    private const int MaxFileBytes = 4096;

    /// <summary>The state saved in the folder; null when there is none or it cannot be read (then the window opens at its default).</summary>
    public static WindowState? Load(string folder, ILog log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!AtomicFile.TryReadAllBytes(path, MaxFileBytes, out var bytes) || bytes is null)
                return null;
            using var json = JsonDocument.Parse(bytes);
            var root = json.RootElement;
            int Int(string name) => root.GetProperty(name).GetInt32();
            var state = new WindowState(Int("x"), Int("y"), Int("width"), Int("height"), root.GetProperty("fullscreen").GetBoolean());
            if (state.Width <= 0 || state.Height <= 0)
                throw new FormatException("the size is not positive");
            return state;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"Cannot read {path}: {e.Message}");
            return null;
        }
        catch (Exception e)
        {
            log.Log($"Window state in {path} is damaged, the window opens at its default: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    public void Save(string folder, ILog log)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            AtomicFile.Write(path, stream =>
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                writer.WriteStartObject();
                writer.WriteNumber("x", X);
                writer.WriteNumber("y", Y);
                writer.WriteNumber("width", Width);
                writer.WriteNumber("height", Height);
                writer.WriteBoolean("fullscreen", Fullscreen);
                writer.WriteEndObject();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"Cannot write {path}: {e.Message}");
        }
    }
}
