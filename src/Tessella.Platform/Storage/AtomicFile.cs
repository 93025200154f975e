namespace Tessella.Platform.Storage;

/// <summary>
/// Whole-file reads within a size limit, and atomic writes as <see cref="AtomicWriter"/> makes them, on
/// the real disk. These writes report to no <see cref="StorageHealth"/>: write through
/// <c>AppServices.Files</c> for a failure to reach the player.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => AtomicWriter.Unreported.WriteAllBytes(path, bytes);

    /// <summary>Replaces the file with what <paramref name="write"/> puts in the stream; if it throws, the old file stays as it was.</summary>
    public static void Write(string path, Action<Stream> write) => AtomicWriter.Unreported.Write(path, write);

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
}
