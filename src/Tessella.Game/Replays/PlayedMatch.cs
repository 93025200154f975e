using System.Buffers.Binary;
using System.Text;
using Tessella.Game.Services;

namespace Tessella.Game.Replays;

/// <summary>
/// A finished match that can be watched again: its record (board, seed, every move with its time), the
/// score it ended at, when it ended and who played it. Written alone it is a <c>.tessella-replay</c>
/// file; the matches page keeps several of them in one file.
/// </summary>
public sealed record PlayedMatch(MatchRecord Record, int Score, DateTime EndedUtc, string Player = "")
{
    public const string Extension = ".tessella-replay";
    public const byte Version = 1;

    /// <summary>Longer than the longest record this game writes; a longer file is refused unread.</summary>
    public const int MaxBytes = 512 * 1024;

    /// <summary>Bytes of a player's name in a file; the leaderboard's names are shorter.</summary>
    public const int MaxNameBytes = 96;

    private static ReadOnlySpan<byte> Magic => "TRPL"u8;
    private const int HeaderBytes = 4 + 1 + 4 + 8 + 1;

    public int Board => Record.Scene;

    public byte[] Encode()
    {
        var name = Encoding.UTF8.GetBytes(Player);
        if (name.Length > MaxNameBytes)
            name = name[..MaxNameBytes];
        var record = Record.Encode();
        var bytes = new byte[HeaderBytes + name.Length + record.Length];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        span[4] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], Score);
        BinaryPrimitives.WriteInt64LittleEndian(span[9..], new DateTimeOffset(DateTime.SpecifyKind(EndedUtc, DateTimeKind.Utc)).ToUnixTimeMilliseconds());
        span[17] = (byte)name.Length;
        name.CopyTo(span[HeaderBytes..]);
        record.CopyTo(span[(HeaderBytes + name.Length)..]);
        return bytes;
    }

    /// <summary>Reads a match; false with a line the player can read when it is not one this game can show.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out PlayedMatch match, out string reason)
    {
        match = null!;
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(Magic))
            return Fail("it is not a Tessella replay", out reason);
        if (bytes[4] != Version)
            return Fail($"it is a replay of version {bytes[4]}; this game reads version {Version}", out reason);
        if (bytes.Length > MaxBytes)
            return Fail("it is too long to be a replay of this game", out reason);
        var score = BinaryPrimitives.ReadInt32LittleEndian(bytes[5..]);
        var ended = BinaryPrimitives.ReadInt64LittleEndian(bytes[9..]);
        int nameBytes = bytes[17];
        if (score < 0 || ended is < 0 or > 253402300799999 || nameBytes > MaxNameBytes || bytes.Length < HeaderBytes + nameBytes)
            return Fail("its header is damaged", out reason);
        string name;
        try
        {
            name = new UTF8Encoding(false, true).GetString(bytes.Slice(HeaderBytes, nameBytes));
        }
        catch (DecoderFallbackException)
        {
            return Fail("its player's name is damaged", out reason);
        }
        if (name.Any(char.IsControl))
            return Fail("its player's name is damaged", out reason);
        if (!MatchRecord.TryDecode(bytes[(HeaderBytes + nameBytes)..], out var record, out var why))
            return Fail(why, out reason);
        if (!Boards.Has(record.Scene))
            return Fail($"its board ({record.Scene}) is not one this game replays", out reason);
        match = new PlayedMatch(record, score, DateTimeOffset.FromUnixTimeMilliseconds(ended).UtcDateTime, name);
        reason = "";
        return true;
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
