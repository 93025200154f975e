namespace Tessella.Platform.Storage;

/// <summary>
/// Keeps a second copy of the game off the same data folder: two copies would overwrite each other's
/// saves. The lock is an exclusive OS lock on <see cref="FileName"/>, held open for the whole run (an
/// open with no sharing on Windows; <c>flock</c> on Linux and macOS, which .NET takes for the same open).
/// The system drops it when the process ends in any way, a crash or a kill included, so a stale lock
/// file never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tessella.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    public string Path => _file.Name;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Null when another process holds it.
    /// Other failures throw the system's exception, except in a folder where the lock file can be neither
    /// created nor opened for writing: there the lock is taken on a read-only open of an existing lock file.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when ((e is UnauthorizedAccessException || e is IOException) && File.Exists(path))
        {
            // a read-only folder or disk still has to keep two copies apart; flock needs no write access
            try
            {
                return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                return null;
            }
        }
    }

    public void Dispose() => _file.Dispose();

    /// <summary>The sharing violation the runtime reports for a file another process has locked.</summary>
    private static bool IsHeldElsewhere(IOException e) => e.HResult switch
    {
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => OperatingSystem.IsWindows(), // sharing, lock violation
        11 => OperatingSystem.IsLinux(),   // EWOULDBLOCK
        35 => OperatingSystem.IsMacOS(),   // EWOULDBLOCK
        _ => false,
    };
}
