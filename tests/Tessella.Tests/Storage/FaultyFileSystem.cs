/*
 * Passes file operations to DiskFileSystem.Instance, so tests work on real files, but makes one
 * chosen step throw. Fails selects the step and Error builds the exception. Creating, flushing,
 * renaming and folder flushing check Fails on entry and throw before the disk is touched, while a
 * write failure comes from a wrapper stream that CreateNew hands out. Deleting, listing and
 * querying files have no step here, so a caller can still clean up after a failure.
 */
using Tessella.Platform.Storage;

namespace Tessella.Tests.Storage;

/// <summary>The real disk, except for one step that fails the way the system makes it fail.</summary>
public sealed class FaultyFileSystem : IFileSystem
{
    /// <summary>
    /// None is the zero value, so a new instance fails nowhere until Fails is set.
    /// </summary>
    public enum Step { None, Create, Write, Flush, Rename, FolderFlush }

    public Step Fails { get; set; }

    /// <summary>The failure the failing step throws; by default the system's "no space left on device".</summary>
    public Func<Exception> Error { get; set; } = DiskFull;

    /// <summary>
    /// On Windows the code becomes 0x80070070, since 112 is 0x70; on Unix it stays 28.
    /// </summary>
    public static Exception DiskFull() => SystemError("No space left on device", errno: 28, win32: 112);

    public static Exception ReadOnlyFolder() => SystemError("Read-only file system", errno: 30, win32: 19);

    public static Exception NoPermission() => new UnauthorizedAccessException("Access to the path is denied.");

    public static Exception Broken() => SystemError("Input/output error", errno: 5, win32: 1117);

    /// <summary>An <see cref="IOException"/> with the code this system's runtime gives it: the errno on Unix, an HRESULT on Windows.</summary>
    private static IOException SystemError(string message, int errno, int win32) =>
        new(message, OperatingSystem.IsWindows() ? unchecked((int)0x80070000) | win32 : errno);

    public Stream CreateNew(string path)
    {
        Throw(Step.Create);
        var stream = DiskFileSystem.Instance.CreateNew(path);
        // Fails and Error are read when the file is opened: changing them later does not alter a
        // stream already handed out.
        return Fails == Step.Write ? new FailingStream(stream, Error) : stream;
    }

    public void FlushToDisk(Stream stream)
    {
        Throw(Step.Flush);
        DiskFileSystem.Instance.FlushToDisk(stream);
    }

    public void Replace(string source, string destination)
    {
        // Thrown before the real replace, so source and destination both stay as they were.
        Throw(Step.Rename);
        DiskFileSystem.Instance.Replace(source, destination);
    }

    public void FlushFolder(string folder)
    {
        // By this step an earlier Replace has already taken effect, and the throw does not undo
        // it.
        Throw(Step.FolderFlush);
        DiskFileSystem.Instance.FlushFolder(folder);
    }

    public void Delete(string path) => DiskFileSystem.Instance.Delete(path);

    public bool FileExists(string path) => DiskFileSystem.Instance.FileExists(path);

    public IEnumerable<string> EnumerateFiles(string folder, string pattern) => DiskFileSystem.Instance.EnumerateFiles(folder, pattern);

    public DateTime LastWriteTimeUtc(string path) => DiskFileSystem.Instance.LastWriteTimeUtc(path);

    private void Throw(Step step)
    {
        if (Fails == step)
            throw Error();
    }

    /// <summary>Takes the first bytes, then fails as a disk does when it fills up halfway through a file.</summary>
    private sealed class FailingStream(Stream inner, Func<Exception> error) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Half the buffer, rounded down, reaches the inner stream before the throw: 5 of 10
            // bytes, none of 1. Flushing pushes them on, so a partial file is left behind.
            inner.Write(buffer[..(buffer.Length / 2)]);
            inner.Flush();
            throw error();
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // The wrapper owns the real stream; without this the file handle would stay open after
            // the failed write.
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
