namespace Tessella.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash or a full disk cannot leave half done: the new content goes to a
/// temporary file beside the target, is flushed to disk, and is then renamed over the old file.
/// A reader sees either the old file or the new one, never an empty or partial file.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = CreateTemp(path, out var stream);
        try
        {
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>Replaces the file with what <paramref name="write"/> puts in the stream; if it throws, the old file stays as it was.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temp = CreateTemp(path, out var stream);
        try
        {
            using (stream)
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>
    /// The whole file, unless it is missing or longer than <paramref name="maxBytes"/>: then false, without
    /// reading more than the limit (use <see cref="File.Exists"/> to tell the two apart). Other I/O failures throw.
    /// </summary>
    public static bool TryReadAllBytes(string path, int maxBytes, out byte[]? bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = null;
        FileStream stream;
        try
        {
            // Delete sharing lets a writer rename over the file while we read it (Windows refuses otherwise).
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }

        using (stream)
        {
            // The length is only a hint (the file can change under us, and some report 0), so the limit is
            // enforced on what is actually read: never more than maxBytes + 1 bytes are taken in.
            long hint = stream.CanSeek ? stream.Length : 0;
            if (hint > maxBytes)
                return false;

            long cap = Math.Min((long)maxBytes + 1, Array.MaxLength);
            var buffer = new byte[Math.Min(hint + 1, cap)];
            int read = 0;
            while (true)
            {
                if (read == buffer.Length)
                {
                    if (read > maxBytes)
                        return false;
                    Array.Resize(ref buffer, (int)Math.Min(2L * read, cap));
                }
                int n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0)
                    break;
                read += n;
            }
            if (read > maxBytes)
                return false;
            Array.Resize(ref buffer, read);
            bytes = buffer;
            return true;
        }
    }

    private static string CreateTemp(string path, out FileStream stream)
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
                stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                return temp;
            }
            catch (IOException) when (File.Exists(temp))
            {
                // name taken: draw another
            }
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the original failure is the one worth reporting
        }
    }
}
