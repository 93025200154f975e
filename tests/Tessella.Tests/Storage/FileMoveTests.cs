using Tessella.Platform.Storage;

namespace Tessella.Tests.Storage;

public sealed class FileMoveTests : IDisposable
{
    private readonly ScratchFolder _old = new();
    private readonly ScratchFolder _new = new();

    public void Dispose()
    {
        _old.Dispose();
        _new.Dispose();
    }

    // A move cut short at any step (the copy's create, write, flush, rename, or the folder's flush)
    // must leave the old file whole where it was, and the next start must finish the move. A move
    // that deleted first or copied in place would lose the player's settings here.
    [Theory]
    [InlineData(FaultyFileSystem.Step.Create)]
    [InlineData(FaultyFileSystem.Step.Write)]
    [InlineData(FaultyFileSystem.Step.Flush)]
    [InlineData(FaultyFileSystem.Step.Rename)]
    [InlineData(FaultyFileSystem.Step.FolderFlush)]
    public void A_move_cut_short_loses_nothing_and_finishes_at_the_next_start(FaultyFileSystem.Step step)
    {
        var settings = "{\"Monete\": 420}"u8.ToArray();
        File.WriteAllBytes(_old.File("prefs.json"), settings);

        Assert.False(new FileMove(new FaultyFileSystem { Fails = step }).Move("prefs.json", _old.Path, _new.Path));
        Assert.Equal(settings, File.ReadAllBytes(_old.File("prefs.json")));

        Assert.True(new FileMove().Move("prefs.json", _old.Path, _new.Path));
        Assert.False(File.Exists(_old.File("prefs.json")));
        Assert.Equal(settings, File.ReadAllBytes(_new.File("prefs.json")));
    }

    // A copy already in place but the old file still there (cut short before the delete) is done
    // again from the old one; a file already moved, or never there, is left alone.
    [Theory]
    [InlineData(true, true, "old")]
    [InlineData(false, true, "new")]
    [InlineData(true, false, "old")]
    [InlineData(false, false, null)]
    public void The_old_file_counts_while_it_is_there(bool inOld, bool inNew, string? expected)
    {
        if (inOld)
            File.WriteAllText(_old.File("window.json"), "old");
        if (inNew)
            File.WriteAllText(_new.File("window.json"), "new");

        Assert.True(new FileMove().Move("window.json", _old.Path, _new.Path));

        Assert.False(File.Exists(_old.File("window.json")));
        Assert.Equal(expected, File.Exists(_new.File("window.json")) ? File.ReadAllText(_new.File("window.json")) : null);
    }
}
