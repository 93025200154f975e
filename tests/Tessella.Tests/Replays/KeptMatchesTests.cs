/*
 * Checks the three formats in which finished matches are kept: a single replay (PlayedMatch), the
 * store of recent and best matches (MatchArchive) and the figures per board (ProgressBook).
 * Round-trip tests encode a value, decode it and compare. Damage tests spoil the bytes or text and
 * expect a refusal with a reason, or a Load that returns an empty object and leaves the old
 * contents beside the path under ".damaged". Match builds the sample that the replay and store
 * tests share, and the byte offsets in Damaged depend on its layout.
 */
using System.Text;
using Tessella.Game.Menus;
using Tessella.Game.Replays;
using Tessella.Game.Services;
using Tessella.Platform.Device;

namespace Tessella.Tests.Replays;

/// <summary>
/// The files of the matches page: a replay file and the store of kept matches read back what was
/// written and refuse what this game did not write; the figures file round-trips and a damaged one
/// is set aside, never read as figures.
/// </summary>
public sealed class KeptMatchesTests
{
    private static readonly DateTime Ended = new(2027, 1, 4, 20, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// The default player must stay three one-byte letters: Damaged counts on them to find what
    /// follows the name.
    /// </summary>
    private static PlayedMatch Match(int scene = Scenes.Classic, int score = 120, string player = "Ada")
    {
        var record = new MatchRecord(scene, seed: 42);
        // One plain drop, one made during clearing and one continue, so the round trip covers an
        // event with the flag set and one that is no drop.
        record.Events.Add(new MatchEvent(MatchEventKind.Drop, 1, 3, 4, 64, TimeMs: 900));
        record.Events.Add(new MatchEvent(MatchEventKind.Drop, 0, 0, 0, 60, DuringClearing: true, TimeMs: 1400));
        record.Events.Add(MatchEvent.Continued with { TimeMs = 5000 });
        return new PlayedMatch(record, score, Ended, player);
    }

    private static string Folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Fact]
    public void A_replay_file_reads_back_as_written()
    {
        // Characters outside ASCII take several bytes, so a name length counted in characters
        // would break the reading of what follows.
        var match = Match(Scenes.Ring, 4321, "Zoë 日本");

        // The reason is also the assertion's message, so a failed read says why.
        Assert.True(PlayedMatch.TryDecode(match.Encode(), out var read, out var reason), reason);

        Assert.Equal((match.Board, match.Score, match.EndedUtc, match.Player, match.Record.Seed),
            (read.Board, read.Score, read.EndedUtc, read.Player, read.Record.Seed));
        Assert.Equal(match.Record.Events, read.Record.Events);
    }

    /// <summary>
    /// Each case gives a label, a change to a good file and a part of the expected reason. Byte 4
    /// holds the version, byte 8 the score's sign and byte 18 the first letter of the name. The
    /// name takes bytes 18 to 20, so the match record begins at 21 and its board is at 24, written
    /// as 18 + 3 + 3. A change to the header's layout or to the default player moves these offsets.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "another kind of file", _ => Encoding.UTF8.GetBytes("<html>not a replay</html>"), "not a Tessella replay" },
        { "a newer version", b => With(b, 4, 2), "version 2; this game reads version 1" },
        { "cut short", b => b[..^3], "cut short" },
        { "a negative score", b => With(b, 8, 0x80), "header is damaged" },
        { "a name that is no text", b => With(b, 18, 0xFF), "name is damaged" },
        { "a name with a line break", b => With(b, 18, (byte)'\n'), "name is damaged" },
        { "a minigame's board", b => With(b, 18 + 3 + 3, Scenes.FiveKinds), "not one this game replays" },
        { "bytes after the last move", b => [.. b, 0], "bytes after its last move" },
        { "nothing at all", _ => [], "not a Tessella replay" },
    };

    private static byte[] With(byte[] bytes, int at, byte value)
    {
        // Changes a copy, so the array passed in stays as it was.
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_replay_is_refused_with_a_reason(string what, Func<byte[], byte[]> damage, string reason)
    {
        Assert.False(PlayedMatch.TryDecode(damage(Match().Encode()), out _, out var why), what);
        Assert.Contains(reason, why);
    }

    [Fact]
    public void The_store_keeps_the_last_twenty_newest_first_and_each_boards_best_beyond_them()
    {
        var archive = new MatchArchive();
        // The two best scores go in first, so the 25 matches that follow push both out of the
        // recent twenty; only the separate best of each board can still return them.
        archive.Add(Match(Scenes.Classic, score: 900));
        archive.Add(Match(Scenes.NineByNine, score: 300));
        for (var i = 0; i < 25; i++)
            archive.Add(Match(Scenes.Classic, score: i));

        var read = MatchArchive.Decode(archive.Encode(), out var reason);

        Assert.NotNull(read);
        // Scores 0 to 24 were added last, so the twenty kept are 24 down to 5.
        Assert.Equal(Enumerable.Range(5, 20).Reverse(), read.Recent.Select(m => m.Score));
        Assert.Equal((900, 300), (read.BestOn(Scenes.Classic)!.Score, read.BestOn(Scenes.NineByNine)!.Score));
        Assert.Null(read.BestOn(Scenes.Ring));
    }

    [Fact]
    public void The_figures_count_each_board_apart_and_read_back_as_written()
    {
        var book = new ProgressBook();
        var tally = new MatchTally();
        // Each call is one clearing, and both clear three things: 2 + 1 + 0 and 0 + 1 + 2. The
        // best combo is therefore 3, not the 6 of both together, while rows, columns and boxes
        // come to 2 each, or 120 over sixty matches.
        tally.Add(rows: 2, columns: 1, boxes: 0);
        tally.Add(rows: 0, columns: 1, boxes: 2);
        for (var i = 1; i <= 60; i++)
            book.Add(Scenes.Classic, i * 10, tally, Ended, playedBefore: true);
        // A later match on another board, with the opposite playedBefore, must change neither the
        // start of counting nor its mark, which the last assertion checks.
        book.Add(Scenes.Ring, 77, new MatchTally(), Ended.AddDays(1), playedBefore: false);

        var read = ProgressBook.Decode(book.Encode(), out var reason);

        Assert.NotNull(read);
        var classic = read.On(Scenes.Classic);
        Assert.Equal((60, 600, 120L, 120L, 120L, 3), (classic.Played, classic.Best, classic.Rows, classic.Columns, classic.Boxes, classic.BestCombo));
        // the chart's fifty and the average of the last twenty
        Assert.Equal(Enumerable.Range(11, 50).Select(i => i * 10), classic.Scores);
        // The last twenty are matches 41 to 60, scoring 410 to 600, with a mean of 505; over all
        // fifty scores it would be 355.
        Assert.Equal(505, classic.Average);
        Assert.Equal((1, 77), (read.On(Scenes.Ring).Played, read.On(Scenes.Ring).Best));
        Assert.Equal(0, read.On(Scenes.Cross).Played);
        // counting began with the first match, for a player who had played before
        Assert.Equal((Ended, true), (read.Since, read.StartedAfterPlay));
    }

    /// <summary>
    /// The number is how many scores should survive on the classic board, or -1 when the whole file
    /// must be set aside. In the last case 5 and 7 survive out of four entries, which makes 2.
    /// </summary>
    public static TheoryData<string, string, int> DamagedFigures => new()
    {
        { "not JSON", "\u0000\u0001garbage", -1 },
        { "cut short", "{\"version\":1,\"boards\":{\"2\":{\"played\":3", -1 },
        { "another version", "{\"version\":7,\"boards\":{}}", -1 },
        // a file that reads, with figures that cannot be right: those read as none, the rest stands
        { "wrong figures", "{\"version\":1,\"boards\":{\"2\":{\"played\":-4,\"best\":\"lots\",\"scores\":[5,-1,\"x\",7]},\"99\":{\"played\":1}}}", 2 },
    };

    [Theory]
    [MemberData(nameof(DamagedFigures))]
    public void A_damaged_figures_file_is_set_aside_and_counting_starts_again(string what, string contents, int scoresRead)
    {
        var folder = Folder();
        var path = Path.Combine(folder, ProgressBook.FileName);
        File.WriteAllText(path, contents);
        var log = new MemoryLog();

        var book = ProgressBook.Load(path, log);

        var classic = book.On(Scenes.Classic);
        if (scoresRead < 0)
        {
            Assert.Equal((0, (DateTime?)null), (classic.Played, book.Since));
            Assert.Equal(contents, File.ReadAllText(path + ".damaged"));
            Assert.Contains(log.Lines, l => l.Contains("set aside"));
        }
        else
        {
            Assert.Equal((0, 0, scoresRead), (classic.Played, classic.Best, classic.Scores.Count));
            // A board number the game does not know reads as never played, although the file says
            // 1.
            Assert.Equal(0, book.On(99).Played);
        }
        // Setting aside moves the file, so nothing is left at the old path for the next load to
        // stumble on.
        Assert.True(scoresRead >= 0 || !File.Exists(path), what);
    }

    [Fact]
    public void A_damaged_store_is_set_aside_and_the_next_match_starts_a_new_one()
    {
        var folder = Folder();
        var path = Path.Combine(folder, MatchArchive.FileName);
        // An empty store with six more bytes behind it: the start is good, yet the whole file must
        // be refused and kept byte for byte under the new name.
        var bytes = new MatchArchive().Encode().Concat(new byte[] { 1, 200, 0, 0, 0, 9 }).ToArray();
        File.WriteAllBytes(path, bytes);

        var archive = MatchArchive.Load(path, new MemoryLog());

        Assert.Empty(archive.Recent);
        Assert.Equal(bytes, File.ReadAllBytes(path + ".damaged"));
    }
}
