using System.Buffers.Binary;

namespace Tessella.Game.Services;

public enum MatchEventKind : byte
{
    /// <summary>A piece of the tray dropped on the board.</summary>
    Drop = 0,
    /// <summary>A lost match paid for with coins and gone on.</summary>
    Continue = 1,
    /// <summary>An offered piece turned a quarter, paid for with coins.</summary>
    Turn = 2,
    /// <summary>An offered piece swapped for another, paid for with coins.</summary>
    Change = 3,
    /// <summary>The bomb pressed on a board cell, paid for with coins.</summary>
    Bomb = 4,
}

/// <param name="Piece">The piece's place among the tray's offered pieces, in the order they were dealt (a continued match keeps it; the slots it does not).</param>
/// <param name="X">The board cell under a dropped piece's first cell, or the cell a bomb was pressed on.</param>
/// <param name="EmptyCells">Empty board cells just before the move: with <paramref name="DuringClearing"/>, how far a clearing (or a paid replacement) had gone, as a move may come while one runs.</param>
public readonly record struct MatchEvent(MatchEventKind Kind, int Piece = 0, int X = 0, int Y = 0, int EmptyCells = 0, bool DuringClearing = false)
{
    public static MatchEvent Continued { get; } = new(MatchEventKind.Continue);
}

/// <summary>
/// What a match needs to be played again exactly: its board (scene), the seed of its random stream
/// and the player's moves. Three bytes a drop; the format carries a version so an old record is told
/// from a broken one.
/// </summary>
public sealed class MatchRecord(int scene, int seed)
{
    public const byte Version = 1;

    /// <summary>More moves than any real match holds; a longer record is refused unread.</summary>
    public const int MaxEvents = 20_000;

    private static ReadOnlySpan<byte> Magic => "TM"u8;
    private const int ClearingBit = 0x8;
    private const int HeaderBytes = 2 + 1 + 1 + 4 + 4;

    public int Scene { get; } = scene;
    public int Seed { get; } = seed;
    public List<MatchEvent> Events { get; } = [];

    public int Drops => Events.Count(e => e.Kind == MatchEventKind.Drop);

    /// <summary>Moves that name a board cell.</summary>
    public static bool HasCell(MatchEventKind kind) => kind is MatchEventKind.Drop or MatchEventKind.Bomb;

    private static int SizeOf(MatchEventKind kind) => kind == MatchEventKind.Continue ? 1 : HasCell(kind) ? 3 : 2;

    public byte[] Encode()
    {
        var bytes = new byte[HeaderBytes + Events.Sum(e => SizeOf(e.Kind))];
        Magic.CopyTo(bytes);
        bytes[2] = Version;
        bytes[3] = (byte)Scene;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), Seed);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), Events.Count);
        var at = HeaderBytes;
        foreach (var e in Events)
        {
            bytes[at++] = (byte)((int)e.Kind << 4 | (e.DuringClearing ? ClearingBit : 0) | e.Piece);
            if (e.Kind == MatchEventKind.Continue)
                continue;
            if (HasCell(e.Kind))
                bytes[at++] = (byte)(e.X << 4 | e.Y);
            bytes[at++] = (byte)e.EmptyCells;
        }
        return bytes;
    }

    /// <summary>Reads a record; false with the reason a sender would read when it is not one this game wrote.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out MatchRecord record, out string reason)
    {
        record = new MatchRecord(0, 0);
        if (bytes.Length < HeaderBytes || !bytes[..2].SequenceEqual(Magic))
            return Fail("the match record is not one", out reason);
        if (bytes[2] != Version)
            return Fail($"the match record has version {bytes[2]}; this game reads version {Version}", out reason);
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        if (count is < 0 or > MaxEvents)
            return Fail($"the match record must hold at most {MaxEvents} moves", out reason);
        record = new MatchRecord(bytes[3], BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]));
        var at = HeaderBytes;
        for (var i = 0; i < count; i++)
        {
            if (at >= bytes.Length)
                return Fail("the match record is cut short", out reason);
            var head = bytes[at++];
            var kind = (MatchEventKind)(head >> 4);
            var piece = head & 0x7;
            var clearing = (head & ClearingBit) != 0;
            var size = SizeOf(kind);
            switch (kind)
            {
                case MatchEventKind.Continue when piece == 0 && !clearing:
                    record.Events.Add(MatchEvent.Continued);
                    break;
                case MatchEventKind.Drop or MatchEventKind.Turn or MatchEventKind.Change when at + size - 1 <= bytes.Length && piece < Pieces.ShowNextDraggablePiece.Slots:
                case MatchEventKind.Bomb when at + size - 1 <= bytes.Length && piece == 0:
                    var cell = HasCell(kind) ? bytes[at++] : 0;
                    record.Events.Add(new MatchEvent(kind, piece, cell >> 4, cell & 0xF, bytes[at++], clearing));
                    break;
                default:
                    return Fail($"move {i + 1} of the match record cannot be read", out reason);
            }
        }
        if (at != bytes.Length)
            return Fail("the match record has bytes after its last move", out reason);
        reason = "";
        return true;
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
