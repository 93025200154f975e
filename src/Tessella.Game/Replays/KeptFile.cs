using Tessella.Platform.Device;
using Tessella.Platform.Storage;

namespace Tessella.Game.Replays;

/// <summary>
/// Reads one of the matches page's files. One that cannot be read is logged and moved aside (to the
/// same name with ".damaged"), so the next write starts afresh without losing what was there.
/// </summary>
internal static class KeptFile
{
    public delegate T? Decoder<T>(byte[] bytes, out string reason) where T : class;

    public static T? Read<T>(string path, int maxBytes, string what, ILog log, Decoder<T> decode) where T : class
    {
        string why;
        try
        {
            if (AtomicFile.TryReadAllBytes(path, maxBytes, out var bytes))
            {
                if (decode(bytes!, out why) is { } read)
                    return read;
            }
            else if (File.Exists(path))
                why = "it is too long";
            else
                return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"{what} ({Path.GetFileName(path)}) cannot be read: {e.Message}");
            return null;
        }
        log.Log($"{what} ({Path.GetFileName(path)}) is set aside: {why}");
        try
        {
            File.Move(path, path + ".damaged", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"{what} ({Path.GetFileName(path)}) cannot be set aside: {e.Message}");
        }
        return null;
    }
}
