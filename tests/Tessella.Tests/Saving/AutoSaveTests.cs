using Tessella.Game.Pieces;
using Tessella.Game.Saving;
using Tessella.Platform.Storage;
using Tessella.Tests.Storage;
using static Tessella.Tests.Saving.Saves;
using K = Tessella.Game.Pieces.PieceKind;

namespace Tessella.Tests.Saving;

/// <summary>
/// The saved match kept current while it is played. A "crash" here is a second game started on the
/// same data folder with no leave and no quit in the first: only what the autosave wrote is there.
/// </summary>
public class AutoSaveTests
{
    // the loss below: two empty cells a row and a column, none of them side by side, so no plus fits
    private static readonly string[] NoRoomForAPlus =
        [".###.###", "#.###.##", "##.###.#", "###.###.", ".###.###", "#.###.##", "##.###.#", "###.###."];

    private static void WaitForSaves(GameDriver game) => game.Run.Player.MatchFile.Wait();

    // Catches a match written only when it is left (a crash loses it), a snapshot taken halfway
    // through a clearing (the file would hold the full row and miss its bonus), and one taken before
    // the tray was refilled.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_match_after_a_settled_drop_survives_a_crash(bool drops_clear_a_row)
    {
        var first = new GameDriver();
        OfferInPalette(first, K.Punto, K.Punto, K.Punto);
        if (drops_clear_a_row)
            PaintInPalette(first, ".#######");
        first.Drop(0, 0, 0);
        if (drops_clear_a_row)
        {
            Assert.True(first.Lines.Busy);
            WaitForSaves(first);
            Assert.False(File.Exists(MatchFile(first)), "saved while the row was being cleared");
        }
        first.Settle();
        WaitForSaves(first);
        var before = MatchState.Of(first);
        Assert.Equal(drops_clear_a_row ? 1 + 11 : 1, before.Score);

        var second = Restart(first);
        Continue(second);

        Assert.Equal(before, MatchState.Of(second));
    }

    // Catches a paid change that only the next drop would save: a crash in between would take back
    // the piece the coins bought.
    [Fact]
    public void A_paid_change_is_saved_once_its_piece_is_in_the_slot()
    {
        var first = new GameDriver();
        first.Monete.coins = 75;
        first.ClickOn("Change 0");
        first.Seconds(PieceReplacement.ReplaceSeconds + 0.1f);
        WaitForSaves(first);
        var before = MatchState.Of(first);

        var second = Restart(first);
        Continue(second);
        Assert.Equal(before.Pieces, MatchState.Of(second).Pieces);
    }

    // The file stays while a continued match is played, so a second crash loses no more than the first.
    [Fact]
    public void A_continued_match_that_crashes_can_be_continued_again()
    {
        var first = new GameDriver();
        OfferInPalette(first, K.Punto, K.Punto, K.Punto);
        first.Drop(0, 0, 0);
        first.Settle();
        WaitForSaves(first);

        var second = Restart(first);
        Continue(second);
        second.Drop(0, 5, 5);
        second.Settle();
        WaitForSaves(second);
        var before = MatchState.Of(second);
        Assert.Equal(2, before.Score);

        var third = Restart(second);
        Continue(third);
        Assert.Equal(before, MatchState.Of(third));
    }

    // A save handed to the worker before the last drop is still being written when that drop loses
    // the match. Catches a delete that overtakes it, after which the write would put the lost match's
    // board back on the disk for Continue to offer; then checks that paying to go on makes the match
    // one the autosave keeps again.
    [Fact]
    public void A_lost_match_is_never_offered_even_with_an_earlier_save_still_being_written()
    {
        var disk = new HeldRenames();
        var game = new GameDriver(files: disk);
        OfferInPalette(game, K.Punto, K.Piu);
        disk.Hold();
        game.Game.MatchChanged();
        game.Step();
        Assert.True(disk.Waiting.Wait(TimeSpan.FromSeconds(10)), "the autosave did not start writing");

        PaintInPalette(game, NoRoomForAPlus);
        game.Drop(0, 0, 0);
        Assert.False(game.Lines.continua);
        disk.Release();
        WaitForSaves(game);

        Assert.False(File.Exists(MatchFile(game)));
        var after = Restart(game);
        Assert.False(after.Find("Continue").ActiveSelf);

        game.Seconds(1.3f);
        game.Monete.addCoins(Tessella.Game.Score.Stats.ContinuePrice);
        game.Stats.enableInteraction();
        game.ClickOn("Continue", game.Stats.Node);
        Assert.True(game.Lines.continua);
        game.Step();
        WaitForSaves(game);
        Assert.True(File.Exists(MatchFile(game)));
    }

    // Catches a delete left out as one that could change nothing: asked while a save is still being
    // written (the file not there yet), asked twice, or asked with nothing under way and the file there
    // (written since an earlier delete found none).
    [Fact]
    public void Every_delete_that_could_change_the_file_lands_after_the_saves_before_it()
    {
        var disk = new HeldRenames();
        var game = new GameDriver(files: disk);
        var writer = game.Run.Player.MatchFile;
        OfferInPalette(game, K.Punto, K.Piu);
        game.Run.Player.DeleteSavedMatch();
        disk.Hold();
        game.Game.MatchChanged();
        game.Step();
        Assert.True(disk.Waiting.Wait(TimeSpan.FromSeconds(10)), "the autosave did not start writing");
        var version = writer.Version;

        game.Run.Player.DeleteSavedMatch();
        game.Run.Player.DeleteSavedMatch();
        disk.Release();
        WaitForSaves(game);
        Assert.False(File.Exists(MatchFile(game)));
        // a page that shows whether a match is saved hears of every request
        Assert.Equal(version + 2, writer.Version);

        game.Game.MatchChanged();
        game.Step();
        WaitForSaves(game);
        Assert.True(File.Exists(MatchFile(game)));
        game.Run.Player.DeleteSavedMatch();
        WaitForSaves(game);
        Assert.False(File.Exists(MatchFile(game)));
    }

    public static TheoryData<string, FaultyFileSystem.Step, Func<Exception>, string> Failures => new()
    {
        { "read-only folder", FaultyFileSystem.Step.Create, FaultyFileSystem.ReadOnlyFolder, "Progress cannot be saved: the folder is read-only" },
        { "no permission", FaultyFileSystem.Step.Create, FaultyFileSystem.NoPermission, "Progress cannot be saved: no permission to write in the folder" },
        { "full disk", FaultyFileSystem.Step.Write, FaultyFileSystem.DiskFull, "Progress cannot be saved: the disk is full" },
        { "failing rename", FaultyFileSystem.Step.Rename, FaultyFileSystem.Broken, "Progress cannot be saved: the folder cannot be written" },
    };

    // Catches a failed save that only reaches the log, a notice that does not follow the player to
    // other screens or never goes away, and a failed write that damages the match saved before it.
    [Theory, MemberData(nameof(Failures))]
    public void A_save_that_fails_shows_the_notice_until_one_succeeds_and_loses_nothing_saved_before(
        string what, FaultyFileSystem.Step step, Func<Exception> error, string words)
    {
        var disk = new FaultyFileSystem();
        var game = new GameDriver(files: disk);
        OfferInPalette(game, K.Punto, K.Punto, K.Punto);
        game.Drop(0, 0, 0);
        game.Settle();
        WaitForSaves(game);
        var notice = Notice(game);
        Assert.False(notice.Showing);
        var saved = File.ReadAllBytes(MatchFile(game));

        (disk.Fails, disk.Error) = (step, error);
        game.Drop(1, 5, 5);
        game.Settle();
        WaitForSaves(game);
        game.Step();

        Assert.True(notice.Showing, what);
        Assert.Equal(words, notice.Lines.What);
        Assert.Contains(game.App.Services.DataFolder, notice.Lines.Where);
        Assert.Equal(saved, File.ReadAllBytes(MatchFile(game)));
        Assert.DoesNotContain(Directory.GetFiles(game.App.Services.DataFolder), f => f.EndsWith(".tmp"));

        Leave(game, WithHomeButton);
        game.Step();
        Assert.True(notice.Showing, "the notice did not follow to the home page");

        disk.Fails = FaultyFileSystem.Step.None;
        Continue(game);
        Assert.Equal(1, game.Points.punteggio);
        game.Drop(0, 5, 5);
        game.Settle();
        WaitForSaves(game);
        game.Step();
        Assert.False(notice.Showing);
    }

    private static StorageNotice Notice(GameDriver game) => game.App.Persistent.Root.Find("StorageNotice")!.GetComponent<StorageNotice>()!;

    /// <summary>The real disk, whose renames can be held back to keep a write in flight.</summary>
    private sealed class HeldRenames : IFileSystem
    {
        private readonly ManualResetEventSlim _go = new(true);

        public ManualResetEventSlim Waiting { get; } = new(false);

        public void Hold() => _go.Reset();

        public void Release() => _go.Set();

        public void Replace(string source, string destination)
        {
            if (!_go.IsSet)
            {
                Waiting.Set();
                _go.Wait(TimeSpan.FromSeconds(10));
            }
            DiskFileSystem.Instance.Replace(source, destination);
        }

        public Stream CreateNew(string path) => DiskFileSystem.Instance.CreateNew(path);
        public void FlushToDisk(Stream stream) => DiskFileSystem.Instance.FlushToDisk(stream);
        public void FlushFolder(string folder) => DiskFileSystem.Instance.FlushFolder(folder);
        public void Delete(string path) => DiskFileSystem.Instance.Delete(path);
        public bool FileExists(string path) => DiskFileSystem.Instance.FileExists(path);
        public IEnumerable<string> EnumerateFiles(string folder, string pattern) => DiskFileSystem.Instance.EnumerateFiles(folder, pattern);
        public DateTime LastWriteTimeUtc(string path) => DiskFileSystem.Instance.LastWriteTimeUtc(path);
    }
}
