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

    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = Bytes(Good());
        var rock = NrbfType.Class("Rock");
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "one byte", good[..1] },
            { "cut inside the header", good[..12] },
            { "cut inside the class record", good[..70] },
            { "cut inside the cell colours", good[..(good.Length * 2 / 3)] },
            { "cut before the message end", good[..^1] },
            { "random bytes", Random(1, 600) },
            { "a header then random bytes", [.. good[..17], .. Random(2, 600)] },
            { "the challenge file's class", NrbfWriter.Write(SaveRecords.Of(new Challenges(["cube"], [1]))) },
            // the cell flags are the first primitive array, record 3
            { "2 billion cell flags", Claiming([0x0F, 3, 0, 0, 0]) },
            // the pieces' backing array is the only BinaryArray, record 6, single-dimensional, rank 1
            { "2 billion piece slots", Claiming([0x07, 6, 0, 0, 0, 0, 1, 0, 0, 0]) },
            { "a 9x9 board's cells", Changed(p => { p.isEmpty = new bool[81]; p.colorsIndex = new int[81]; }) },
            { "fewer colours than cells", Changed(p => p.colorsIndex = p.colorsIndex[..63]) },
            { "a cell colour the table lacks", Changed(p => p.colorsIndex[10] = 999) },
            { "a background colour the table lacks", Changed(p => p.backgroundColor = -1) },
            { "a piece colour the table lacks", Changed(p => p.blockInfo[1].colorHex = 34) },
            { "a palette the board lacks", Changed(p => p.paletteIndex = 4) },
            { "a piece kind the catalogue lacks", Changed(p => p.blockInfo[2].block = 39) },
            { "two pieces at one tray place", Changed(p => p.blockInfo[1].pos = 0) },
            { "a piece past the tray", Changed(p => p.blockInfo[2].pos = 3) },
            { "no pieces", Changed(p => p.blockInfo.Clear()) },
            { "four pieces", Changed(p => p.blockInfo.Add(new BlockInfo(1, 3, 1))) },
            { "pieces of another class", WithPieces(NrbfList.Of(rock, [new NrbfObject("Rock").Add("block", 0).Add("pos", 0).Add("colorHex", 1)])) },
            { "a piece that is null", WithPieces(NrbfList.Of(NrbfType.Class("BlockInfo"), [null])) },
        };
    }

    // Catches a file fault that escapes as an exception (ending the game), a file restored onto a
    // board it does not fit (cells left over or missing, a piece or colour that does not exist),
    // and one refused without a word in the log. The continue must then start a new match on the board.
    [Theory, MemberData(nameof(BadFiles), DisableDiscoveryEnumeration = true)]
    public void A_save_file_that_cannot_be_continued_is_logged_and_the_continue_starts_a_new_match(string what, byte[] bytes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, PlayerData.MatchFile), bytes);
        var game = new GameDriver(Scenes.Home, dataFolder: folder);

        Continue(game);

        Assert.Equal(Scenes.Classic, game.App.ActiveScene!.BuildIndex);
        Assert.All(game.Game.quadsList, c => Assert.True(c.isEmpty, what));
        Assert.Equal(3, game.Tray.blocks.Count);
        Assert.Equal(0, game.Points.punteggio);
        Assert.True(game.Lines.continua);
        Assert.Contains(game.Log.Lines, l => l.StartsWith("The saved match is ignored: ") || l.StartsWith("The saved match does not fit this board"));
    }
}
