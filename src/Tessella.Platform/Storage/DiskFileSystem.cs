using System.Runtime.InteropServices;

namespace Tessella.Platform.Storage;

/// <summary>The machine's own file system.</summary>
public sealed class DiskFileSystem : IFileSystem
{
    public static DiskFileSystem Instance { get; } = new();

    public Stream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    public void FlushToDisk(Stream stream)
    {
        if (stream is FileStream file)
            file.Flush(flushToDisk: true);
        else
            stream.Flush();
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void FlushFolder(string folder)
    {
        // a rename lives in the folder's own entries: until those reach the disk, a power cut can bring the
        // old file back (or none). Windows offers no folder flush to ordinary programs; NTFS logs renames.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            UnixFolder.Flush(folder);
    }

    public void Delete(string path) => File.Delete(path);

    public bool FileExists(string path) => File.Exists(path);

    public IEnumerable<string> EnumerateFiles(string folder, string pattern) => Directory.EnumerateFiles(folder, pattern);

    public DateTime LastWriteTimeUtc(string path) => File.GetLastWriteTimeUtc(path);

    /// <summary>.NET cannot open a folder as a stream, so the folder is opened and flushed through the C library.</summary>
    private static class UnixFolder
    {
        // O_RDONLY alone: O_DIRECTORY's value differs between systems and processor families, and the path
        // is the folder we have just renamed a file in
        private const int ReadOnly = 0;

        public static void Flush(string folder)
        {
            var fd = open(folder, ReadOnly);
            if (fd < 0)
                throw Failure("open", folder);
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

        private static IOException Failure(string call, string folder)
        {
            var errno = Marshal.GetLastPInvokeError();
            return new IOException($"{call} of the folder {folder} failed: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        private static extern int close(int fd);
    }
}
