namespace Tessella.Platform.Storage;

/// <summary>
/// Whether the game's files can be written right now: the last write failure, cleared by the next
/// write that succeeds in the same folder. Every write through <see cref="AtomicWriter"/> reports here,
/// so a notice can tell the player that progress is not being saved, and hide itself once it is again.
/// <para>
/// Watch it with <see cref="Changed"/> (raised on the thread that wrote, after the state changed) or
/// poll <see cref="Version"/>, which grows by one at every change of <see cref="LastFailure"/>.
/// </para>
/// </summary>
public sealed class StorageHealth
{
    private const int EPERM = 1;
    private const int EACCES = 13;
    private const int ENOSPC = 28;
    private const int EROFS = 30;
    private const int LinuxEDQUOT = 122;
    private const int MacEDQUOT = 69;

    private const int WinAccessDenied = 5;
    private const int WinWriteProtect = 19;
    private const int WinHandleDiskFull = 39;
    private const int WinDiskFull = 112;

    private readonly Lock _gate = new();
    private StorageFailure? _lastFailure;
    private int _version;

    /// <summary>Raised when <see cref="LastFailure"/> changes: a first failure, another kind of failure, or a recovery.</summary>
    public event Action<StorageHealth>? Changed;

    /// <summary>Null while writes succeed.</summary>
    public StorageFailure? LastFailure
    {
        get
        {
            lock (_gate)
                return _lastFailure;
        }
    }

    public bool CanWrite => LastFailure is null;

    public int Version => Volatile.Read(ref _version);

    /// <summary>Records the failure of a write of <paramref name="path"/>.</summary>
    public void ReportFailure(string path, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var failure = new StorageFailure(Classify(error), FolderOf(path), error.Message);
        // the same failure again (every autosave on a full disk) is not news
        Set(current => current is { } c && c.Kind == failure.Kind && c.Folder == failure.Folder ? c : failure);
    }

    /// <summary>Records that a write of <paramref name="path"/> reached the disk: a failure in that folder is over.</summary>
    public void ReportSuccess(string path)
    {
        var folder = FolderOf(path);
        Set(current => current is { } c && c.Folder == folder ? null : current);
    }

    /// <summary>What kind of failure the exception is, from the system's error code on this machine.</summary>
    public static StorageFailureKind Classify(Exception error) => Classify(error, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());

    internal static StorageFailureKind Classify(Exception error, bool windows, bool macOS)
    {
        // the runtime's word for EACCES and EPERM on Unix and for a denied access on Windows
        if (error is UnauthorizedAccessException)
            return StorageFailureKind.NoPermission;
        if (error is not IOException)
            return StorageFailureKind.Other;

        var code = error.HResult;
        if (windows)
        {
            // a Win32 error wrapped as an HRESULT: 0x8007xxxx
            if ((code & 0xFFFF0000) == 0x80070000)
                code &= 0xFFFF;
            return code switch
            {
                WinDiskFull or WinHandleDiskFull => StorageFailureKind.DiskFull,
                WinWriteProtect => StorageFailureKind.ReadOnly,
                WinAccessDenied => StorageFailureKind.NoPermission,
                _ => StorageFailureKind.Other,
            };
        }

        // on Unix an IOException's HResult is the errno itself; EACCES and EPERM arrive as UnauthorizedAccessException
        return code switch
        {
            ENOSPC => StorageFailureKind.DiskFull,
            _ when code == (macOS ? MacEDQUOT : LinuxEDQUOT) => StorageFailureKind.DiskFull,
            EROFS => StorageFailureKind.ReadOnly,
            EACCES or EPERM => StorageFailureKind.NoPermission,
            _ => StorageFailureKind.Other,
        };
    }

    private void Set(Func<StorageFailure?, StorageFailure?> change)
    {
        lock (_gate)
        {
            var next = change(_lastFailure);
            if (ReferenceEquals(next, _lastFailure))
                return;
            _lastFailure = next;
            _version++;
        }
        Changed?.Invoke(this);
    }

    private static string FolderOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        return Path.GetDirectoryName(full) ?? full;
    }
}
