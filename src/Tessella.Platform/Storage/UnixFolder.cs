using System.Runtime.InteropServices;

namespace Tessella.Platform.Storage;

/// <summary>
/// A folder opened as a descriptor through the C library, which .NET cannot do: to flush its entries
/// to disk and to lock it.
/// </summary>
internal static class UnixFolder
{
    // O_RDONLY alone: O_DIRECTORY's value differs between systems and processor families
    private const int ReadOnly = 0;

    /// <summary>An open descriptor of the folder; <paramref name="closeOnExec"/> keeps it from programs the game starts.</summary>
    public static int Open(string folder, bool closeOnExec = false)
    {
        // fcntl is variadic, which a P/Invoke cannot call safely everywhere, so the flag goes with the open
        var flags = ReadOnly | (closeOnExec ? OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000 : 0);
        var fd = open(folder, flags);
        if (fd < 0)
            throw Failure("open", folder);
        return fd;
    }

    public static void Flush(string folder)
    {
        var fd = Open(folder);
        try
        {
            if (fsync(fd) != 0)
                throw Failure("fsync", folder);
        }
        finally
        {
            _ = close(fd);
        }
    }

    /// <summary>An exclusive lock on the open folder, without waiting; the errno when it is not taken.</summary>
    public static int TryLock(int fd)
    {
        const int Exclusive = 2, NoWait = 4;
        return flock(fd, Exclusive | NoWait) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    public static void Close(int fd) => _ = close(fd);

    public static IOException Failure(string call, string folder, int? errno = null)
    {
        var code = errno ?? Marshal.GetLastPInvokeError();
        return new IOException($"{call} of the folder {folder} failed: {Marshal.GetPInvokeErrorMessage(code)}", code);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
