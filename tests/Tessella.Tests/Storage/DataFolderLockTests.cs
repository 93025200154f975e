using Tessella.Platform.Storage;

namespace Tessella.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Each start opens the lock file anew, as a second process would: the system must refuse the second
    // open while the first is held (flock conflicts between two opens even within one process), and
    // hand the lock on as soon as it is let go. A lock file left behind must not count as held.
    [Fact]
    public void SecondHolder_IsRefused_UntilTheFirstLetsGo()
    {
        using (var first = DataFolderLock.TryAcquire(_folder.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_folder.Path));
        }

        Assert.True(File.Exists(_folder.File(DataFolderLock.FileName)));
        using var next = DataFolderLock.TryAcquire(_folder.Path);
        Assert.NotNull(next);
    }

    // The lock file is only a name in the folder: deleted while the game ran, or a folder from the
    // start, it let a second copy in onto the same saves. The folder itself is what stays locked.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lock_holds_whatever_becomes_of_the_lock_file(bool lockFileIsAFolder)
    {
        if (OperatingSystem.IsWindows())
            return; // a file held open there cannot be deleted
        var lockFile = _folder.File(DataFolderLock.FileName);
        if (lockFileIsAFolder)
            Directory.CreateDirectory(lockFile);
        using (var first = DataFolderLock.TryAcquire(_folder.Path))
        {
            Assert.NotNull(first);
            if (!lockFileIsAFolder)
                File.Delete(lockFile);
            Assert.Null(DataFolderLock.TryAcquire(_folder.Path));
        }
        using var next = DataFolderLock.TryAcquire(_folder.Path);
        Assert.NotNull(next);
    }

    // A missing folder is a fault of the caller, not a lock held by someone else.
    [Fact]
    public void MissingFolder_Throws()
    {
        Assert.ThrowsAny<IOException>(() => DataFolderLock.TryAcquire(Path.Combine(_folder.Path, "missing")));
    }
}
