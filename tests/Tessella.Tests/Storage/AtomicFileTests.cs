using System.Text;
using Tessella.Platform.Storage;

namespace Tessella.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Writers => ["bytes", "stream"];

    private static void WriteWith(string writer, string path, string text)
    {
        if (writer == "bytes")
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(text));
        else
            AtomicFile.Write(path, s => s.Write(Encoding.UTF8.GetBytes(text)));
    }

    // Catches a writer that appends instead of replacing, that leaves its temporary file behind,
    // or that writes somewhere other than the folder of the target.
    [Theory, MemberData(nameof(Writers))]
    public void Write_CreatesThenReplaces_LeavingOnlyTheTarget(string writer)
    {
        var path = _folder.File("save.dat");

        WriteWith(writer, path, "a longer first content");
        Assert.Equal("a longer first content", File.ReadAllText(path));

        WriteWith(writer, path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Equal(["save.dat"], _folder.Names());
    }

    // The point of the class: a writer that fails halfway must not cost the player the old file.
    // Writing straight into the target (or truncating it first) fails this test.
    [Fact]
    public void Write_ThatThrowsMidway_KeepsTheOldFileWholeAndCleansUp()
    {
        var path = _folder.File("save.dat");
        var old = new byte[10_000];
        new Random(7).NextBytes(old);
        AtomicFile.WriteAllBytes(path, old);

        var thrown = Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, s =>
        {
            s.Write(new byte[5_000]);
            s.Flush();
            throw new InvalidOperationException("disk pulled out");
        }));

        Assert.Equal("disk pulled out", thrown.Message);
        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal(["save.dat"], _folder.Names());
    }

    [Fact]
    public void Write_ThatThrowsBeforeTheFileExists_CreatesNothing()
    {
        Assert.Throws<IOException>(() => AtomicFile.Write(_folder.File("new.dat"), s => throw new IOException("full")));
        Assert.Empty(_folder.Names());
    }

    // The limit is on what is read, so a file of exactly the limit passes and one byte more does not.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, false)]
    [InlineData(1, 0, false)]
    [InlineData(3_000_000, 1_000_000, false)]
    public void TryReadAllBytes_RefusesFilesOverTheLimit(int size, int limit, bool read)
    {
        var path = _folder.File("f.bin");
        var content = new byte[size];
        new Random(size).NextBytes(content);
        File.WriteAllBytes(path, content);

        Assert.Equal(read, AtomicFile.TryReadAllBytes(path, limit, out var bytes));
        Assert.Equal(read ? content : null, bytes);
    }

    [Fact]
    public void TryReadAllBytes_MissingFileOrFolder_IsFalse()
    {
        Assert.False(AtomicFile.TryReadAllBytes(_folder.File("absent"), 100, out var bytes));
        Assert.Null(bytes);
        Assert.False(AtomicFile.TryReadAllBytes(Path.Combine(_folder.Path, "no", "such"), 100, out _));
    }

    // Files under /proc report a length of 0 yet have content: a reader that trusts the length
    // would return nothing, or read past the limit.
    [Fact]
    public void TryReadAllBytes_EnforcesTheLimitOnWhatIsRead_NotOnTheReportedLength()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
            return;

        Assert.True(AtomicFile.TryReadAllBytes(status, 1 << 20, out var all));
        Assert.NotEmpty(all!);
        Assert.False(AtomicFile.TryReadAllBytes(status, 16, out _));
    }
}
