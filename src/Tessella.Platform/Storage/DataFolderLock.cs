namespace Tessella.Platform.Storage;

/// <summary>
/// Keeps a second copy of the game off the same data folder: two copies would overwrite each other's
/// saves. On Linux and macOS the lock is a <c>flock</c> on the folder itself, which no one can delete
/// or replace underneath a running game as they could a lock file; a lock on <see cref="FileName"/> is
/// taken beside it, which is all that copies built before the folder lock look at. On Windows it is an
/// open of <see cref="FileName"/> with no sharing, which the system does not let anyone delete while
/// it is held. Both are held for the whole run and dropped by the system when the process ends in any
/// way, a crash or a kill included, so nothing left behind ever blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tessella.lock";

    private readonly FolderLock? _folder;
    private readonly FileStream? _file;

    private DataFolderLock(FolderLock? folder, FileStream? file)
    {
        _folder = folder;
        _file = file;
    }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). Null when another process holds it.
    /// Other failures throw the system's exception. Where the lock file can be neither created nor
    /// opened for writing (a read-only folder or disk), the lock file is opened read-only, which flock allows.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        if (OperatingSystem.IsWindows())
            return LockFile(path, out var file) ? new DataFolderLock(null, file) : null;

        if (FolderLock.TryTake(folder) is not { } held)
            return null;
        try
        {
            FileStream? file = null;
            try
            {
                if (!LockFile(path, out file))
                {
                    // an older copy of the game, which knows only the file
                    held.Dispose();
                    return null;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // no lock file can be had (a folder of that name, say): the folder's lock is the one that counts
            }
            return new DataFolderLock(held, file);
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _folder?.Dispose();
    }

    /// <summary>False when another process holds the file; the open file when this one now does.</summary>
    private static bool LockFile(string path, out FileStream? file)
    {
        file = null;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return false;
        }
        catch (Exception e) when ((e is UnauthorizedAccessException || e is IOException) && File.Exists(path))
        {
            try
            {
                file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                return true;
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                return false;
            }
        }
    }

    /// <summary>The sharing violation the runtime reports for a file another process has locked.</summary>
    private static bool IsHeldElsewhere(IOException e) => e.HResult switch
    {
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => OperatingSystem.IsWindows(), // sharing, lock violation
        _ => IsWouldBlock(e.HResult),
    };

    private static bool IsWouldBlock(int errno) => errno switch
    {
        11 => OperatingSystem.IsLinux(),
        35 => OperatingSystem.IsMacOS(),
        _ => false,
    };

    /// <summary>An exclusive flock on an open descriptor of the folder.</summary>
    private sealed class FolderLock : IDisposable
    {
        private int _fd;

        private FolderLock(int fd) => _fd = fd;

        public static FolderLock? TryTake(string folder)
        {
            if (!Directory.Exists(folder))
                throw new DirectoryNotFoundException($"The data folder {folder} does not exist");
            // a tool the game starts (a dialog that outlives it) must not inherit the lock
            var fd = UnixFolder.Open(folder, closeOnExec: true);
            var errno = UnixFolder.TryLock(fd);
            if (errno == 0)
                return new FolderLock(fd);
            UnixFolder.Close(fd);
            if (IsWouldBlock(errno))
                return null;
            throw UnixFolder.Failure("flock", folder, errno);
        }

        public void Dispose()
        {
            if (_fd < 0)
                return;
            UnixFolder.Close(_fd);
            _fd = -1;
        }
    }
}
