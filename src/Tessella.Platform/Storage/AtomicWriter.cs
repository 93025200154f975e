using System.Text.RegularExpressions;
using Tessella.Platform.Device;

namespace Tessella.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash or a full disk cannot leave half done: the new content goes to a
/// temporary file beside the target (<c>.NAME.GUID.tmp</c>), is flushed to disk, and is renamed over
/// the old file; the folder is then flushed too, so the rename itself survives a power cut. A reader
/// sees either the old file or the new one, never an empty or partial file, and a failed write leaves
/// no temporary file behind.
/// <para>
/// A write that fails throws the file system's exception (<see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/>) after reporting it to <see cref="Health"/>; a write that
/// succeeds clears a failure reported earlier for the same folder. Holds no state of its own: one
/// writer serves every thread.
/// </para>
/// </summary>
public sealed partial class AtomicWriter(IFileSystem? files = null, StorageHealth? health = null, ILog? log = null)
{
    /// <summary>Name of the file <see cref="CheckWritable"/> writes and deletes.</summary>
    public const string ProbeFileName = ".write-check";

    private readonly IFileSystem _files = files ?? DiskFileSystem.Instance;
    private readonly ILog _log = log ?? new SilentLog();

    /// <summary>Writes on the real disk that report to nobody; for tools and tests.</summary>
    public static AtomicWriter Unreported { get; } = new();

    /// <summary>Where failures and recoveries are reported; null when nobody listens.</summary>
    public StorageHealth? Health { get; } = health;

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = CreateTemp(path, out var stream);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                _files.FlushToDisk(stream);
            }
        }
        catch (Exception e)
        {
            Abandon(path, temp, e);
            throw;
        }
        Commit(path, temp);
    }

    /// <summary>Replaces the file with what <paramref name="write"/> puts in the stream; if it throws, the old file stays as it was.</summary>
    public void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temp = CreateTemp(path, out var stream);
        try
        {
            using (stream)
            {
                write(stream);
                _files.FlushToDisk(stream);
            }
        }
        catch (Exception e)
        {
            Abandon(path, temp, e);
            throw;
        }
        Commit(path, temp);
    }

    /// <summary>
    /// Writes a small file into <paramref name="folder"/> and deletes it: the one sure test that the game's
    /// files can be saved there (permissions and free space can both lie). The failure, if any, is reported
    /// to <see cref="Health"/> and logged; nothing throws.
    /// </summary>
    public bool CheckWritable(string folder)
    {
        var probe = Path.Combine(folder, ProbeFileName);
        try
        {
            WriteAllBytes(probe, "ok"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Log($"The data folder cannot be written ({e.Message}): {folder}");
            return false;
        }
        DeleteQuietly(probe);
        return true;
    }

    /// <summary>
    /// Deletes the temporary files that writes cut short by a crash left in <paramref name="folder"/>:
    /// only names of our own pattern, and only those last written before <paramref name="startedUtc"/>,
    /// so that a write in flight since then is left alone. Nothing throws; returns how many were removed.
    /// </summary>
    public int RemoveStaleTemporaryFiles(string folder, DateTime startedUtc)
    {
        var removed = 0;
        try
        {
            foreach (var path in _files.EnumerateFiles(folder, ".*.tmp").ToList())
            {
                if (!IsTemporaryName(Path.GetFileName(path)) || _files.LastWriteTimeUtc(path) >= startedUtc)
                    continue;
                if (DeleteQuietly(path))
                    removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Log($"Cannot look for stale temporary files ({e.Message}): {folder}");
        }
        if (removed > 0)
            _log.Log($"Removed {removed} temporary file(s) left by an interrupted write in {folder}");
        return removed;
    }

    /// <summary>Whether a file name is one of the temporary names this writer gives, e.g. <c>.player.qrv.0123…cdef.tmp</c>.</summary>
    public static bool IsTemporaryName(string fileName) => TemporaryName().IsMatch(fileName);

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    private string CreateTemp(string path, out Stream stream)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException("Not a file path: " + path, nameof(path));
        var name = Path.GetFileName(full);
        while (true)
        {
            // same folder, so the rename never crosses file systems; CreateNew so two writers never share one
            var temp = Path.Combine(folder, $".{name}.{Guid.NewGuid():N}.tmp");
            try
            {
                stream = _files.CreateNew(temp);
                return temp;
            }
            catch (IOException) when (_files.FileExists(temp))
            {
                // name taken: draw another
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Health?.ReportFailure(path, e);
                throw;
            }
        }
    }

    private void Commit(string path, string temp)
    {
        try
        {
            _files.Replace(temp, path);
        }
        catch (Exception e)
        {
            Abandon(path, temp, e);
            throw;
        }
        Health?.ReportSuccess(path);

        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            _files.FlushFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the file itself is on the disk and readable; only a power cut in the next moments could undo the rename
            _log.Log($"Cannot flush the folder after saving {Path.GetFileName(path)} ({e.Message})");
        }
    }

    private void Abandon(string path, string temp, Exception error)
    {
        DeleteQuietly(temp);
        // a fault of the caller's own (a bug in what it writes) says nothing about the disk
        if (error is IOException or UnauthorizedAccessException)
            Health?.ReportFailure(path, error);
    }

    private bool DeleteQuietly(string path)
    {
        try
        {
            _files.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the original failure is the one worth reporting
            _log.Log($"Cannot delete {path} ({e.Message})");
            return false;
        }
    }
}
