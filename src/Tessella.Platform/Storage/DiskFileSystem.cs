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
}
