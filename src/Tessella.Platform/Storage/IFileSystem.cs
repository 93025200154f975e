namespace Tessella.Platform.Storage;

/// <summary>
/// The few file operations an atomic write is made of, so that tests can make any one of them fail
/// as a full disk, a read-only folder or a broken rename would. <see cref="DiskFileSystem"/> is the real one.
/// </summary>
public interface IFileSystem
{
    /// <summary>A new file open for writing only by us; an <see cref="IOException"/> when the name is taken.</summary>
    Stream CreateNew(string path);

    /// <summary>Pushes what was written to <paramref name="stream"/> (from <see cref="CreateNew"/>) through to the disk.</summary>
    void FlushToDisk(Stream stream);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Makes the renames in <paramref name="folder"/> survive a power cut; does nothing where the system offers no way.</summary>
    void FlushFolder(string folder);

    void Delete(string path);

    bool FileExists(string path);

    /// <summary>Full paths of the files in <paramref name="folder"/> matching a wildcard pattern such as <c>.*.tmp</c>.</summary>
    IEnumerable<string> EnumerateFiles(string folder, string pattern);

    DateTime LastWriteTimeUtc(string path);
}
