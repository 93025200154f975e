using Tessella.Platform.Storage;

namespace Tessella.Tests.Storage;

public sealed class StorageHealthTests
{
    private const int Win = unchecked((int)0x80070000);

    // The codes each system gives: a mix-up would tell a player with a full disk to check permissions,
    // or one without the right to write that the folder is read-only.
    [Theory]
    [InlineData("unix", 28, StorageFailureKind.DiskFull)]      // ENOSPC
    [InlineData("unix", 122, StorageFailureKind.DiskFull)]     // EDQUOT on Linux
    [InlineData("mac", 69, StorageFailureKind.DiskFull)]       // EDQUOT on macOS
    [InlineData("unix", 69, StorageFailureKind.Other)]         // ENOSR on Linux, not a quota
    [InlineData("unix", 30, StorageFailureKind.ReadOnly)]      // EROFS
    [InlineData("unix", 13, StorageFailureKind.NoPermission)]  // EACCES
    [InlineData("unix", 1, StorageFailureKind.NoPermission)]   // EPERM
    [InlineData("unix", 5, StorageFailureKind.Other)]          // EIO
    [InlineData("windows", Win | 112, StorageFailureKind.DiskFull)]
    [InlineData("windows", Win | 39, StorageFailureKind.DiskFull)]
    [InlineData("windows", Win | 19, StorageFailureKind.ReadOnly)]
    [InlineData("windows", Win | 5, StorageFailureKind.NoPermission)]
    [InlineData("windows", Win | 32, StorageFailureKind.Other)]  // sharing violation
    [InlineData("windows", 28, StorageFailureKind.Other)]        // an errno means nothing there
    public void Classify_ReadsTheSystemsErrorCode(string os, int code, StorageFailureKind kind)
    {
        Assert.Equal(kind, StorageHealth.Classify(new IOException("x", code), os == "windows", os == "mac"));
    }

    [Fact]
    public void Classify_DeniedAccessIsNoPermission_AndNonFileErrorsAreOther()
    {
        Assert.Equal(StorageFailureKind.NoPermission, StorageHealth.Classify(new UnauthorizedAccessException()));
        Assert.Equal(StorageFailureKind.Other, StorageHealth.Classify(new InvalidOperationException()));
    }

    // /dev/full fails every write with ENOSPC: this catches a runtime that does not put the errno
    // in the HResult, which the whole classification rests on.
    [Fact]
    public void Classify_ARealFullDevice_IsDiskFull()
    {
        if (!File.Exists("/dev/full"))
            return;
        var error = Assert.Throws<IOException>(() =>
        {
            using var device = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            device.Write(new byte[16]);
        });
        Assert.Equal(StorageFailureKind.DiskFull, StorageHealth.Classify(error));
    }

    // A notice listens to Changed: the same failure at every autosave must not make it flicker, a
    // success elsewhere must not hide it, and the success in its folder must.
    [Fact]
    public void Changed_FiresOnNewsOnly()
    {
        var health = new StorageHealth();
        var seen = new List<StorageFailure?>();
        health.Changed += h => seen.Add(h.LastFailure);
        var save = Path.Combine(Path.GetTempPath(), "data", "player.qrv");
        var elsewhere = Path.Combine(Path.GetTempPath(), "other", "shot.png");

        health.ReportSuccess(save);
        health.ReportFailure(save, FaultyFileSystem.DiskFull());
        health.ReportFailure(Path.ChangeExtension(save, ".json"), FaultyFileSystem.DiskFull());
        health.ReportSuccess(elsewhere);
        Assert.False(health.CanWrite);
        health.ReportFailure(save, FaultyFileSystem.ReadOnlyFolder());
        health.ReportSuccess(save);

        Assert.Equal([StorageFailureKind.DiskFull, StorageFailureKind.ReadOnly], seen.Take(2).Select(f => f!.Kind));
        Assert.Null(seen[^1]);
        Assert.Equal(3, seen.Count);
        Assert.Equal(3, health.Version);
    }
}
