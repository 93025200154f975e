using Tessella.Platform.Device;

namespace Tessella.Platform.Storage;

/// <summary>
/// Moves the player's files, once, from the folder where an older build kept them all to the folder
/// each belongs in now. Each file is written whole beside its new place (a temporary file, flushed,
/// renamed in, the folder flushed, as every save is), and only then removed from the old folder. A
/// move cut short at any point leaves the old file where it was, and the next start moves it again
/// over whatever half-done copy there is: nothing is lost, and the old file is the one that counts
/// for as long as it is there.
/// </summary>
public sealed class FileMove(IFileSystem? files = null, ILog? log = null)
{
    private readonly IFileSystem _files = files ?? DiskFileSystem.Instance;
    private readonly ILog _log = log ?? new SilentLog();
    private readonly AtomicWriter _writer = new(files ?? DiskFileSystem.Instance);

    /// <summary>Moves <paramref name="name"/> from <paramref name="fromFolder"/> into <paramref name="toFolder"/> when it is still in the old one; true once it is there.</summary>
    public bool Move(string name, string fromFolder, string toFolder)
    {
        var from = Path.Combine(fromFolder, name);
        var to = Path.Combine(toFolder, name);
        if (!_files.FileExists(from) || string.Equals(Path.GetFullPath(from), Path.GetFullPath(to), StringComparison.Ordinal))
            return true;
        try
        {
            using (var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
                _writer.Write(to, target => source.CopyTo(target));
            // the writer carries on past a folder that cannot be flushed; the old file goes only once the new one is sure
            _files.FlushFolder(toFolder);
            _files.Delete(from);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Log($"Cannot move {from} to {to} yet ({e.Message}); it stays where it is and is moved at the next start");
            return false;
        }
        try
        {
            _files.FlushFolder(fromFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a power cut could bring the old file back, and the next start would move it once more
            _log.Log($"Cannot flush {fromFolder} after moving {name} out ({e.Message})");
        }
        _log.Log($"Moved {from} to {to}");
        return true;
    }
}
