using System.Text;
using Tessella.Game.Saving;
using Tessella.Platform;
using Tessella.Platform.Device;
using Tessella.Platform.Scenes;
using Tessella.Platform.Services;
using Tessella.Platform.Storage.Nrbf;
using Tessella.Tests.Storage;

namespace Tessella.Tests.Saving;

public sealed class SaveFileTests : IDisposable
{
    private const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string System = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private readonly ScratchFolder _folder = new();
    private readonly MemoryLog _log = new();
    private readonly App _app;

    public SaveFileTests() => _app = new App(new SceneTable(), new AppServices { DataFolder = _folder.Path, Log = _log });

    public void Dispose() => _folder.Dispose();

    /// <summary>Bytes as the format lays them out: a byte is itself, an int four bytes little-endian, a string its length byte and UTF-8 bytes.</summary>
    private static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
        {
            switch (part)
            {
                case byte b: bytes.Add(b); break;
                case int i: bytes.AddRange(BitConverter.GetBytes(i)); break;
                case string s:
                    var text = Encoding.UTF8.GetBytes(s);
                    Assert.True(text.Length < 128, "a longer string needs a longer length prefix");
                    bytes.Add((byte)text.Length);
                    bytes.AddRange(text);
                    break;
                default: throw new ArgumentException(part.GetType().Name);
            }
        }
        return bytes.ToArray();
    }

    private static string Describe(PlayerProfile? p) => p is null ? "null" :
        $"{string.Join("", p.isEmpty.Select(e => e ? '.' : '#'))} [{string.Join(",", p.colorsIndex)}] bg {p.backgroundColor} " +
        $"pieces {string.Join(" ", p.blockInfo.Select(b => $"{b.block}/{b.pos}/{b.colorHex}"))} points {p.points} palette {p.paletteIndex}";

    private static string Describe(Challenges? c) => c is null ? "null" :
        string.Join(" ", c.challengesId.Zip(c.challengesProgression, (id, n) => $"{id}={n}"));

    // Catches a value that comes back in the wrong member or not at all, a list that gains or
    // loses entries, and a second write that leaves anything of the first behind.
    [Fact]
    public void Both_files_come_back_as_they_were_written_and_a_second_write_replaces_the_first()
    {
        var profile = new PlayerProfile(
            Enumerable.Range(0, 81).Select(i => i % 3 == 0).ToArray(),
            Enumerable.Range(0, 81).Select(i => i % 33).ToArray(),
            31,
            [new BlockInfo(38, 0, 12), new BlockInfo(0, 1, 7), new BlockInfo(17, 2, 0)],
            98_765,
            3);
        var challenges = new Challenges(["cube", "città", "line"], [2, 0, 9]);

        PlayerData.SaveProfile(_app, new PlayerProfile([true], [1], 2, [new BlockInfo(3, 0, 4)], 5, 6));
        PlayerData.SaveChallenge(_app, new Challenges(["old", "older", "oldest", "gone"], [1, 2, 3, 4]));
        PlayerData.SaveProfile(_app, profile);
        PlayerData.SaveChallenge(_app, challenges);

        Assert.Equal(Describe(profile), Describe(PlayerData.LoadProfile(_app)));
        Assert.Equal(Describe(challenges), Describe(PlayerData.LoadChallenge(_app)));
        Assert.Equal([PlayerData.MatchFile, PlayerData.ChallengeFile], _folder.Names());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Absent_files_read_as_null_quietly_and_deleting_them_is_harmless()
    {
        PlayerData.deleteSaving(_app);
        PlayerData.deleteChallengeSaving(_app);

        Assert.Null(PlayerData.LoadProfile(_app));
        Assert.Null(PlayerData.LoadChallenge(_app));
        Assert.False(PlayerData.existSaving(_app));
        Assert.Empty(_log.Lines);
    }

    private const string BlockList = "System.Collections.Generic.List`1[[BlockInfo, " + Library + "]]";

    // A match laid out by hand, record by record, the way .NET's BinaryFormatter writes a
    // PlayerProfile holding a List<BlockInfo>: catches any drift from it in the game's records
    // (class or member names, member order and types, the list's shape), in either direction.
    private static readonly byte[] SmallMatch = Bytes(
        (byte)0x00, 1, -1, 1, 0,
        (byte)0x0C, 2, Library,
        (byte)0x05, 1, "PlayerProfile", 6, "isEmpty", "colorsIndex", "backgroundColor", "blockInfo", "points", "paletteIndex",
        (byte)7, (byte)7, (byte)0, (byte)3, (byte)0, (byte)0,
        (byte)1, (byte)8, (byte)8, BlockList, (byte)8, (byte)8, 2,
        (byte)0x09, 3, (byte)0x09, 4, 7, (byte)0x09, 5, 1234, 1,
        (byte)0x0F, 3, 2, (byte)1, (byte)1, (byte)0,
        (byte)0x0F, 4, 2, (byte)8, 0, 3,
        (byte)0x04, 5, BlockList, 3, "_items", "_size", "_version",
        (byte)4, (byte)0, (byte)0, "BlockInfo[]", 2, (byte)8, (byte)8,
        (byte)0x09, 6, 2, 2,
        (byte)0x07, 6, (byte)0, 1, 4, (byte)4, "BlockInfo", 2,
        (byte)0x09, 7, (byte)0x09, 8, (byte)0x0D, (byte)2,
        (byte)0x05, 7, "BlockInfo", 3, "block", "pos", "colorHex", (byte)0, (byte)0, (byte)0, (byte)8, (byte)8, (byte)8, 2,
        12, 0, 3,
        (byte)0x01, 8, 7, 30, 1, 5,
        (byte)0x0B);

    [Fact]
    public void A_match_is_written_exactly_as_dotnets_serializer_lays_it_out_and_such_a_file_reads_back()
    {
        var match = new PlayerProfile([true, false], [0, 3], 7, [new BlockInfo(12, 0, 3), new BlockInfo(30, 1, 5)], 1234, 1);

        PlayerData.SaveProfile(_app, match);
        Assert.Equal(Convert.ToHexString(SmallMatch), Convert.ToHexString(File.ReadAllBytes(PlayerData.MatchPath(_app))));

        File.WriteAllBytes(PlayerData.MatchPath(_app), SmallMatch);
        Assert.Equal(Describe(match), Describe(PlayerData.LoadProfile(_app)));
    }

    // The same for the challenge file: a List<string>'s backing array is a string array record,
    // a List<int>'s a primitive one, each four long for three entries.
    internal static readonly byte[] ThreeChallenges = Bytes(
        (byte)0x00, 1, -1, 1, 0,
        (byte)0x0C, 2, Library,
        (byte)0x05, 1, "Challenges", 2, "challengesId", "challengesProgression",
        (byte)3, (byte)3,
        "System.Collections.Generic.List`1[[System.String, " + System + "]]",
        "System.Collections.Generic.List`1[[System.Int32, " + System + "]]",
        2,
        (byte)0x09, 3, (byte)0x09, 4,
        (byte)0x04, 3, "System.Collections.Generic.List`1[[System.String, " + System + "]]", 3, "_items", "_size", "_version",
        (byte)6, (byte)0, (byte)0, (byte)8, (byte)8,
        (byte)0x09, 5, 3, 3,
        (byte)0x04, 4, "System.Collections.Generic.List`1[[System.Int32, " + System + "]]", 3, "_items", "_size", "_version",
        (byte)7, (byte)0, (byte)0, (byte)8, (byte)8, (byte)8,
        (byte)0x09, 6, 3, 3,
        (byte)0x11, 5, 4, (byte)0x06, 7, "cube", (byte)0x06, 8, "line", (byte)0x06, 9, "square", (byte)0x0A,
        (byte)0x0F, 6, 4, (byte)8, 2, 0, 9, 0,
        (byte)0x0B);

    [Fact]
    public void The_challenges_are_written_exactly_as_dotnets_serializer_lays_them_out_and_such_a_file_reads_back()
    {
        var challenges = new Challenges(["cube", "line", "square"], [2, 0, 9]);

        PlayerData.SaveChallenge(_app, challenges);
        Assert.Equal(Convert.ToHexString(ThreeChallenges), Convert.ToHexString(File.ReadAllBytes(PlayerData.ChallengePath(_app))));

        File.WriteAllBytes(PlayerData.ChallengePath(_app), ThreeChallenges);
        Assert.Equal(Describe(challenges), Describe(PlayerData.LoadChallenge(_app)));
    }

    public static TheoryData<string, byte[]> BadChallengeFiles => new()
    {
        { "an id that is null", NrbfWriter.Write(ChallengesRecord(NrbfList.OfStrings(["cube", null]), NrbfList.Of(new[] { 1, 2 }))) },
        { "fewer progressions than ids", NrbfWriter.Write(ChallengesRecord(NrbfList.OfStrings(["cube", "line"]), NrbfList.Of(new[] { 1 }))) },
        { "progressions saved as strings", NrbfWriter.Write(ChallengesRecord(NrbfList.OfStrings(["cube"]), NrbfList.OfStrings(["1"]))) },
        { "a saved match in its place", SmallMatch },
        { "cut short", ThreeChallenges[..^20] },
    };

    // Catches a challenge file the mission code could not use (ids without progress, a null id)
    // being handed to it instead of being treated as absent, and a refusal that leaves no trace.
    [Theory, MemberData(nameof(BadChallengeFiles))]
    public void A_challenge_file_that_cannot_be_used_reads_as_absent_and_is_logged(string what, byte[] bytes)
    {
        File.WriteAllBytes(PlayerData.ChallengePath(_app), bytes);

        Assert.Null(PlayerData.LoadChallenge(_app));
        Assert.True(_log.Lines.Count == 1 && _log.Lines[0].StartsWith("The challenge file is ignored: "), what);
    }

    private static NrbfObject ChallengesRecord(NrbfValue ids, NrbfValue progressions) =>
        new NrbfObject("Challenges").Add("challengesId", ids).Add("challengesProgression", progressions);

    // What a crash or a power cut during a save leaves is whatever the file holds at that instant.
    // A reader looking at every instant of many saves must always find one match or the other
    // whole: a save that truncates the file and writes it in place fails at once.
    [Fact]
    public async Task A_save_interrupted_at_any_moment_leaves_the_old_or_the_new_file_whole()
    {
        var saves = new[]
        {
            new PlayerProfile(new bool[81], new int[81], 7, [new BlockInfo(1, 0, 1)], 10, 0),
            new PlayerProfile(Enumerable.Repeat(true, 81).ToArray(), Enumerable.Repeat(5, 81).ToArray(), 15, [new BlockInfo(2, 0, 3), new BlockInfo(4, 1, 5)], 20, 1),
        };
        var whole = saves.Select(Describe).ToHashSet();
        PlayerData.SaveProfile(_app, saves[0]);

        using var done = new CancellationTokenSource();
        var writer = Task.Run(() =>
        {
            for (var i = 0; i < 400; i++)
                PlayerData.SaveProfile(_app, saves[i % 2]);
            done.Cancel();
        });
        var reads = 0;
        while (!done.IsCancellationRequested)
        {
            var read = Describe(PlayerData.LoadProfile(_app));
            Assert.True(whole.Contains(read), $"read {read}");
            reads++;
        }
        await writer;

        Assert.True(reads > 0);
        Assert.Empty(_log.Lines);
        Assert.Equal([PlayerData.MatchFile], _folder.Names());
    }
}
