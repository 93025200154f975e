using System.Text;
using Tessella.Platform.Device;
using Tessella.Platform.Storage;

namespace Tessella.Tests.Storage;

public sealed class JsonPreferencesTests : IDisposable
{
    private readonly ScratchFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File("prefs.json");

    private JsonPreferences Open() => new(PrefsPath, _log);

    // Values must come back from the file exactly, including the edges of int and the characters
    // JSON has to escape; a key deleted before the reload must stay deleted.
    [Fact]
    public void Values_SurviveANewInstance()
    {
        var prefs = Open();
        prefs.SetInt("best", 1200);
        prefs.SetInt("min", int.MinValue);
        prefs.SetInt("max", int.MaxValue);
        prefs.SetInt("zero", 0);
        prefs.SetString("lang", "it");
        prefs.SetString("name", "Niccolò \"il Tessitore\"\n\\ ✓");
        prefs.SetString("empty", "");
        prefs.SetInt("gone", 5);
        prefs.DeleteKey("gone");
        prefs.SetInt("best", 1300);

        var again = Open();
        Assert.Equal(1300, again.GetInt("best"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.True(again.HasKey("zero"));
        Assert.Equal("it", again.GetString("lang"));
        Assert.Equal("Niccolò \"il Tessitore\"\n\\ ✓", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(["prefs.json"], _folder.Names());
        Assert.Empty(_log.Lines);
    }

    // A key holds an int or a string, never both: asking for the other kind gives the fallback,
    // before and after a reload, and setting the other kind replaces the value.
    [Fact]
    public void IntsAndStrings_AreKeptApart()
    {
        var prefs = Open();
        prefs.SetInt("coins", 7);
        prefs.SetString("seven", "7");
        prefs.SetInt("swap", 1);
        prefs.SetString("swap", "one");

        foreach (var p in new[] { prefs, Open() })
        {
            Assert.Equal(7, p.GetInt("coins"));
            Assert.Equal("fb", p.GetString("coins", "fb"));
            Assert.Equal("7", p.GetString("seven"));
            Assert.Equal(-1, p.GetInt("seven", -1));
            Assert.Equal("one", p.GetString("swap"));
            Assert.Equal(-1, p.GetInt("swap", -1));
        }
    }

    // A file edited by hand: ints and strings are taken, anything else is skipped with one log line,
    // and a skipped later duplicate does not let an earlier value of the same key through.
    [Fact]
    public void HandEditedFile_KeepsIntsAndStrings_SkipsTheRest()
    {
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""
            { "n": 7, "s": "7", "neg": -3,
              "real": 1.5, "whole": 2.0, "huge": 3000000000, "yes": true, "nil": null, "obj": {}, "list": [1],
              "dup": 1, "dup": false }
            """)]);

        var prefs = Open();

        Assert.Equal(7, prefs.GetInt("n"));
        Assert.Equal("7", prefs.GetString("s"));
        Assert.Equal(-3, prefs.GetInt("neg"));
        foreach (var key in new[] { "real", "whole", "huge", "yes", "nil", "obj", "list", "dup" })
            Assert.False(prefs.HasKey(key), key);
        Assert.Single(_log.Lines);
        Assert.Contains("8 value", _log.Lines[0]);
    }

    // Catches a preferences file that loses the coins and the records over one string another
    // editor saved: the value that does not read is skipped, the rest is kept.
    [Fact]
    public void A_preference_that_is_not_UTF8_is_skipped_and_the_rest_kept()
    {
        File.WriteAllBytes(PrefsPath, Encoding.Latin1.GetBytes("{\"Monete\": 250, \"Record\": 1200, \"Lingua\": \"Itali\xE0\"}"));

        var prefs = Open();

        Assert.Equal(250, prefs.GetInt("Monete"));
        Assert.Equal(1200, prefs.GetInt("Record"));
        Assert.False(prefs.HasKey("Lingua"));
        Assert.Contains(_log.Lines, l => l.Contains("\"Lingua\""));
    }

    private static readonly Dictionary<string, Func<byte[]>> Damaged = new()
    {
        ["empty"] = () => [],
        ["open brace"] = () => "{"u8.ToArray(),
        ["array"] = () => "[]"u8.ToArray(),
        ["number"] = () => "42"u8.ToArray(),
        ["null"] = () => "null"u8.ToArray(),
        ["array value"] = () => """{"a":[1]}"""u8.ToArray(),
        ["truncated"] = () => """{"a": 1, "b": "tex"""u8.ToArray(),
        ["trailing garbage"] = () => """{"a": 1} }"""u8.ToArray(),
        ["invalid UTF-8"] = () => [.. "{\"a\":\""u8, 0xFF, 0xFE, .. "\"}"u8],
        ["too deep"] = () => Encoding.ASCII.GetBytes("{\"a\":" + new string('[', 1000) + new string(']', 1000) + "}"),
        ["random bytes"] = () =>
        {
            var bytes = new byte[4096];
            new Random(1234).NextBytes(bytes);
            return bytes;
        },
        // well-formed, but far too big to be ours: it must not be read into memory
        ["10 MB"] = () => [.. "{\"a\":\""u8, .. Enumerable.Repeat((byte)'x', 10 << 20), .. "\"}"u8],
    };

    public static TheoryData<string> DamagedNames => [.. Damaged.Keys];

    // Whatever is in the file, opening it must not throw: the store reads as empty, says so once,
    // and the next change replaces the damage with a good file.
    [Theory, MemberData(nameof(DamagedNames))]
    public void DamagedFile_ReadsAsEmpty_LogsOnce_AndIsRepairedByTheNextChange(string damage)
    {
        File.WriteAllBytes(PrefsPath, Damaged[damage]());

        var prefs = Open();

        Assert.False(prefs.HasKey("a"));
        Assert.Equal(-1, prefs.GetInt("a", -1));
        Assert.Single(_log.Lines);

        prefs.SetInt("best", 10);
        Assert.Equal(10, Open().GetInt("best"));
        Assert.Equal(["prefs.json"], _folder.Names());
    }

    // A fresh data folder stays empty until a value changes: reading, deleting a missing key
    // and setting a value to what it already is write nothing.
    [Fact]
    public void NothingIsWritten_UntilAValueChanges()
    {
        var prefs = Open();
        prefs.GetInt("best");
        prefs.GetString("lang");
        prefs.HasKey("x");
        prefs.DeleteKey("x");
        Assert.Empty(_folder.Names());

        prefs.SetInt("best", 3);
        Assert.Equal(["prefs.json"], _folder.Names());

        // a write here would fail (the file is now a folder) and show up in the log
        File.Delete(PrefsPath);
        Directory.CreateDirectory(PrefsPath);
        prefs.SetInt("best", 3);
        prefs.DeleteKey("x");
        Assert.Empty(_log.Lines);
    }

    // A folder that cannot be written must not crash the game: the change is logged and kept for this run.
    [Fact]
    public void FailedWrite_IsLogged_AndTheValueKeptInMemory()
    {
        var prefs = new JsonPreferences(Path.Combine(_folder.Path, "removed", "prefs.json"), _log);

        prefs.SetInt("best", 99);
        prefs.SetString("lang", "en");

        Assert.Equal(99, prefs.GetInt("best"));
        Assert.Equal("en", prefs.GetString("lang"));
        Assert.Equal(2, _log.Lines.Count);
        Assert.Empty(_folder.Names());
    }

    // The store swallows its write failures for the game's sake, so the health is the only way the
    // player can learn of them: a store that caught the error before the writer reported it fails here.
    [Fact]
    public void FailedWrite_ReachesTheHealth_AndTheNextGoodWriteClearsIt()
    {
        var files = new FaultyFileSystem { Fails = FaultyFileSystem.Step.Write };
        var health = new StorageHealth();
        var prefs = new JsonPreferences(PrefsPath, _log, new AtomicWriter(files, health));

        prefs.SetInt("best", 99);
        Assert.Equal(StorageFailureKind.DiskFull, health.LastFailure?.Kind);
        Assert.Empty(_folder.Names());

        files.Fails = FaultyFileSystem.Step.None;
        prefs.SetInt("coins", 1);
        Assert.True(health.CanWrite);
        Assert.Equal(99, Open().GetInt("best"));
    }
}
