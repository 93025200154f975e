using Tessella.Game.Menus;
using Tessella.Game.Saving;
using Tessella.Platform.Storage.Nrbf;
using static Tessella.Tests.Saving.Saves;

namespace Tessella.Tests.Saving;

public class BadSaveFileTests
{
    /// <summary>A match that fits the classic board: 64 cells, three pieces, colours of the table.</summary>
    private static PlayerProfile Good() => new(
        Enumerable.Range(0, 64).Select(i => i % 5 != 0).ToArray(),
        Enumerable.Range(0, 64).Select(i => i % 5 == 0 ? 3 : 0).ToArray(),
        7,
        [new BlockInfo(0, 0, 1), new BlockInfo(34, 1, 2), new BlockInfo(8, 2, 3)],
        120,
        0);

    private static byte[] Bytes(PlayerProfile profile) => NrbfWriter.Write(SaveRecords.Of(profile));

    private static byte[] Changed(Action<PlayerProfile> change)
    {
        var profile = Good();
        change(profile);
        return Bytes(profile);
    }

    private static byte[] WithPieces(NrbfValue list)
    {
        var record = new NrbfObject("PlayerProfile");
        foreach (var (name, value) in SaveRecords.Of(Good()).Members)
            record.Add(name, name == "blockInfo" ? list : value);
        return NrbfWriter.Write(record);
    }

    /// <summary>The good file with the int32 that follows the first occurrence of <paramref name="marker"/> set to a huge count.</summary>
    private static byte[] Claiming(byte[] marker)
    {
        var bytes = Bytes(Good());
        var at = bytes.AsSpan().IndexOf(marker);
        Assert.True(at >= 0);
        BitConverter.TryWriteBytes(bytes.AsSpan(at + marker.Length), 2_000_000_000);
        return bytes;
    }

    private static byte[] Random(int seed, int count)
    {
        var bytes = new byte[count];
        new System.Random(seed).NextBytes(bytes);
        return bytes;
    }

    public static TheoryData<string, byte[], bool> BadFiles()
    {
        var good = Bytes(Good());
        var rock = NrbfType.Class("Rock");
        return new TheoryData<string, byte[], bool>
        {
            { "empty", [], false },
            { "one byte", good[..1], false },
            { "cut inside the header", good[..12], false },
            { "cut inside the class record", good[..70], false },
            { "cut inside the cell colours", good[..(good.Length * 2 / 3)], false },
            { "cut before the message end", good[..^1], false },
            { "random bytes", Random(1, 600), false },
            { "a header then random bytes", [.. good[..17], .. Random(2, 600)], false },
            { "the challenge file's class", NrbfWriter.Write(SaveRecords.Of(new Challenges(["cube"], [1]))), false },
            // the cell flags are the first primitive array, record 3
            { "2 billion cell flags", Claiming([0x0F, 3, 0, 0, 0]), false },
            // the pieces' backing array is the only BinaryArray, record 6, single-dimensional, rank 1
            { "2 billion piece slots", Claiming([0x07, 6, 0, 0, 0, 0, 1, 0, 0, 0]), false },
            { "a 9x9 board's cells", Changed(p => { p.isEmpty = new bool[81]; p.colorsIndex = new int[81]; }), true },
            { "fewer colours than cells", Changed(p => p.colorsIndex = p.colorsIndex[..63]), true },
            { "a cell colour the table lacks", Changed(p => p.colorsIndex[10] = 999), true },
            { "a background colour the table lacks", Changed(p => p.backgroundColor = -1), true },
            { "a piece colour the table lacks", Changed(p => p.blockInfo[1].colorHex = 34), true },
            { "a palette the board lacks", Changed(p => p.paletteIndex = 4), true },
            { "a piece kind the catalogue lacks", Changed(p => p.blockInfo[2].block = 39), true },
            { "two pieces at one tray place", Changed(p => p.blockInfo[1].pos = 0), true },
            { "a piece past the tray", Changed(p => p.blockInfo[2].pos = 3), true },
            { "no pieces", Changed(p => p.blockInfo.Clear()), true },
            { "four pieces", Changed(p => p.blockInfo.Add(new BlockInfo(1, 3, 1))), true },
            { "pieces of another class", WithPieces(NrbfList.Of(rock, [new NrbfObject("Rock").Add("block", 0).Add("pos", 0).Add("colorHex", 1)])), false },
            { "a piece that is null", WithPieces(NrbfList.Of(NrbfType.Class("BlockInfo"), [null])), false },
        };
    }

    // Catches a file fault that escapes as an exception (ending the game), a file restored onto a
    // board it does not fit (cells left over or missing, a piece or colour that does not exist), one
    // refused without a word in the log, and a refused file left in place, so that Continue keeps
    // starting new matches. A file that cannot be read is refused by the home page itself; one that
    // reads but does not fit the board, by the board, which then starts a new match.
    [Theory, MemberData(nameof(BadFiles), DisableDiscoveryEnumeration = true)]
    public void A_save_file_that_cannot_be_continued_is_logged_moved_aside_and_no_longer_offered(string what, byte[] bytes, bool readable)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, PlayerData.MatchFile), bytes);
        var game = new GameDriver(Scenes.Home, dataFolder: folder);

        if (readable)
        {
            Continue(game);
            Assert.Equal(Scenes.Classic, game.App.ActiveScene!.BuildIndex);
            Assert.All(game.Game.quadsList, c => Assert.True(c.isEmpty, what));
            Assert.Equal(3, game.Tray.blocks.Count);
            Assert.Equal(0, game.Points.punteggio);
            Assert.True(game.Lines.continua);
            Assert.Contains(game.Log.Lines, l => l.StartsWith("The saved match does not fit this board"));
            game.App.LoadScene(Scenes.Home);
            game.Step(2);
        }
        else
        {
            Assert.Contains(game.Log.Lines, l => l.StartsWith("The saved match is ignored: "));
        }

        var root = game.App.ActiveScene!.Root;
        Assert.False(root.Find("Continue")!.ActiveSelf, what);
        Assert.True(root.Find("PlayAlone")!.ActiveSelf);
        Assert.False(File.Exists(Path.Combine(folder, PlayerData.MatchFile)));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(folder, PlayerData.MatchFile + PlayerData.RefusedSuffix)));
    }

    // Catches refused files that overwrite one another (the first one is the one worth looking at
    // when a build writes bad files) or pile up without end.
    [Fact]
    public void Refused_files_keep_the_newest_three()
    {
        var game = new GameDriver(Scenes.Home);
        var match = PlayerData.MatchPath(game.App);
        Directory.CreateDirectory(game.App.Services.DataFolder);
        for (byte i = 1; i <= 5; i++)
        {
            File.WriteAllBytes(match, [i]);
            Assert.False(game.Run.Player.HasSavedMatch());
        }

        var bad = match + PlayerData.RefusedSuffix;
        Assert.Equal(new byte[][] { [5], [4], [3] }, new[] { bad, bad + ".1", bad + ".2" }.Select(File.ReadAllBytes));
        Assert.False(File.Exists(bad + ".3"));
    }
}
