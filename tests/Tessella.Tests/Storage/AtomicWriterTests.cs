using Tessella.Platform.Device;
using Tessella.Platform.Storage;
using static Tessella.Tests.Storage.FaultyFileSystem;

namespace Tessella.Tests.Storage;

public sealed class AtomicWriterTests : IDisposable
{
    private readonly ScratchFolder _folder = new();
    private readonly FaultyFileSystem _files = new();
    private readonly StorageHealth _health = new();
    private readonly MemoryLog _log = new();
    private readonly AtomicWriter _writer;

    public AtomicWriterTests() => _writer = new AtomicWriter(_files, _health, _log);

    public void Dispose() => _folder.Dispose();

    public static TheoryData<Step, string, StorageFailureKind> Failures => new()
    {
        { Step.Create, nameof(ReadOnlyFolder), StorageFailureKind.ReadOnly },
        { Step.Create, nameof(NoPermission), StorageFailureKind.NoPermission },
        { Step.Write, nameof(DiskFull), StorageFailureKind.DiskFull },
        { Step.Flush, nameof(DiskFull), StorageFailureKind.DiskFull },
        { Step.Rename, nameof(Broken), StorageFailureKind.Other },
        { Step.Rename, nameof(NoPermission), StorageFailureKind.NoPermission },
    };

    private static Func<Exception> ErrorNamed(string name) => name switch
    {
        nameof(ReadOnlyFolder) => ReadOnlyFolder,
        nameof(NoPermission) => NoPermission,
        nameof(DiskFull) => DiskFull,
        _ => Broken,
    };

    // Whatever step fails, the player's old file must survive whole, no temporary file may be left to
    // pile up, the caller must hear of it, and the health must say what kind of trouble it is until a
    // write gets through again.
    [Theory, MemberData(nameof(Failures))]
    public void FailedWrite_KeepsTheOldFile_LeavesNoTemporary_AndIsReportedUntilAWriteSucceeds(Step step, string error, StorageFailureKind kind)
    {
        var path = _folder.File("player.qrv");
        _writer.WriteAllBytes(path, "old save"u8);

        _files.Fails = step;
        _files.Error = ErrorNamed(error);
        var thrown = Assert.ThrowsAny<Exception>(() => _writer.WriteAllBytes(path, "new save, longer"u8));
        Assert.Same(thrown.GetType(), _files.Error().GetType());

        Assert.Equal("old save", File.ReadAllText(path));
        Assert.Equal(["player.qrv"], _folder.Names());
        Assert.Equal(new StorageFailure(kind, _folder.Path, thrown.Message), _health.LastFailure);

        _files.Fails = Step.None;
        _writer.Write(path, s => s.Write("recovered"u8));
        Assert.Equal("recovered", File.ReadAllText(path));
        Assert.Null(_health.LastFailure);
    }

    // The file is already renamed into place when the folder flush fails: the save is good, so the
    // player must not be told otherwise, but the log keeps the trace.
    [Fact]
    public void FolderFlushFailure_IsLogged_ButTheWriteCounts()
    {
        var path = _folder.File("prefs.json");
        _files.Fails = Step.FolderFlush;
        _files.Error = Broken;

        _writer.WriteAllBytes(path, "{}"u8);

        Assert.Equal("{}", File.ReadAllText(path));
        Assert.True(_health.CanWrite);
        Assert.Contains(_log.Lines, l => l.Contains("flush the folder"));
    }

    // The folder flush goes through the C library: a wrong entry point or flag shows up as an exception
    // on a real folder, and a missing folder must come back as the system's error, not a crash.
    [Fact]
    public void DiskFolderFlush_WorksOnARealFolder_AndReportsAMissingOne()
    {
        DiskFileSystem.Instance.FlushFolder(_folder.Path);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            Assert.Throws<IOException>(() => DiskFileSystem.Instance.FlushFolder(Path.Combine(_folder.Path, "missing")));
    }

    // Only what a crashed write of ours leaves is removed: our name pattern, older than the start.
    // A write in flight since the start, and every other file, stay.
    [Fact]
    public void StaleTemporaryFiles_OfOurPatternOnly_AreRemoved()
    {
        var start = DateTime.UtcNow;
        string[] stale = [".player.qrv.0123456789abcdef0123456789abcdef.tmp", ".prefs.json.fedcba9876543210fedcba9876543210.tmp"];
        string[] kept =
        [
            ".player.qrv.aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa.tmp", // in flight: written after the start
            "player.qrv",
            "notes.tmp",
            ".player.qrv.tmp",
            ".player.qrv.0123456789ABCDEF0123456789ABCDEF.tmp", // not a name we give
            "player.qrv.0123456789abcdef0123456789abcdef.tmp",
        ];
        foreach (var name in stale.Concat(kept))
        {
            File.WriteAllText(_folder.File(name), "x");
            File.SetLastWriteTimeUtc(_folder.File(name), start.AddMinutes(-5));
        }
        File.SetLastWriteTimeUtc(_folder.File(kept[0]), start.AddSeconds(1));

        Assert.Equal(2, _writer.RemoveStaleTemporaryFiles(_folder.Path, start));

        Assert.Equal(kept.Order(StringComparer.Ordinal), _folder.Names());
    }

    // The start-up check must find a folder that cannot be written without throwing, report it, and
    // leave a writable folder as it found it.
    [Fact]
    public void CheckWritable_ReportsAFolderThatRefusesWrites_AndLeavesNothingBehind()
    {
        Assert.True(_writer.CheckWritable(_folder.Path));
        Assert.Empty(_folder.Names());
        Assert.True(_health.CanWrite);

        _files.Fails = Step.Create;
        _files.Error = ReadOnlyFolder;
        Assert.False(_writer.CheckWritable(_folder.Path));
        Assert.Equal(StorageFailureKind.ReadOnly, _health.LastFailure?.Kind);
        Assert.Empty(_folder.Names());
        Assert.Single(_log.Lines);
    }
}
