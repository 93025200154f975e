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
/// <param name="TimeMs">When the move came, in milliseconds of the match's own clock (game time since the match began: time the game stood still, away or minimised, does not count); 0 in records of version 1, which kept no times.</param>
public readonly record struct MatchEvent(MatchEventKind Kind, int Piece = 0, int X = 0, int Y = 0, int EmptyCells = 0, bool DuringClearing = false, long TimeMs = 0)
{
    public static MatchEvent Continued { get; } = new(MatchEventKind.Continue);

    /// <summary>A move the player paid coins for: a continue, a turn, a change or the bomb.</summary>
    public bool IsPaid => Kind != MatchEventKind.Drop;
}

/// <summary>
/// What a match needs to be played again exactly: its board (scene), the seed of its random stream,
/// the leaderboard ticket it was dealt from (none for a match started offline) and the player's moves
/// with their times. A few bytes a drop; the format carries a version so an old record is told from a
/// broken one, and records of version 1 (no ticket, no times) are still read, so a match saved with
/// one goes on.
/// </summary>
public sealed class MatchRecord(int scene, int seed, Guid ticket = default)
{
    public const byte Version = 2;
    public const byte FirstVersion = 1;

    /// <summary>More moves than any real match holds; a longer record is refused unread.</summary>
    public const int MaxEvents = 20_000;

    private static ReadOnlySpan<byte> Magic => "TM"u8;
    private const int ClearingBit = 0x8;
    private const int FirstHeaderBytes = 2 + 1 + 1 + 4 + 4;
    private const int HeaderBytes = FirstHeaderBytes + 16;

    /// <summary>Longer than any match is played: a move's time past it is not one this game wrote.</summary>
    public const long MaxTimeMs = 30L * 24 * 3600 * 1000;

    public int Scene { get; } = scene;
    public int Seed { get; } = seed;

    /// <summary>The leaderboard ticket whose seed the match was dealt from; empty when it was started without one.</summary>
    public Guid Ticket { get; } = ticket;

    /// <summary>The version the record was read as: a record of version 1 carries no ticket and no times.</summary>
    public byte ReadVersion { get; private init; } = Version;

    public List<MatchEvent> Events { get; } = [];

    /// <summary>A ticket and no paid help so far: the match may go to the leaderboard.</summary>
    public bool Rankable => Ticket != Guid.Empty && !Events.Exists(e => e.IsPaid);

    /// <summary>The same record with its moves as they are now, which later moves do not change.</summary>
    public MatchRecord Snapshot()
    {
        var copy = new MatchRecord(Scene, Seed, Ticket) { ReadVersion = ReadVersion };
        copy.Events.AddRange(Events);
        return copy;
    }

    public int Drops => Events.Count(e => e.Kind == MatchEventKind.Drop);

    /// <summary>Moves that name a board cell.</summary>
    public static bool HasCell(MatchEventKind kind) => kind is MatchEventKind.Drop or MatchEventKind.Bomb;

    private static int SizeOf(MatchEventKind kind) => kind == MatchEventKind.Continue ? 1 : HasCell(kind) ? 3 : 2;

    /// <summary>Always in the newest version; each move's time is written as the milliseconds since the move before it.</summary>
    public byte[] Encode()
    {
        var bytes = new List<byte>(HeaderBytes + Events.Count * 5);
        Span<byte> header = stackalloc byte[HeaderBytes];
        Magic.CopyTo(header);
        header[2] = Version;
        header[3] = (byte)Scene;
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], Seed);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], Events.Count);
        Ticket.TryWriteBytes(header[FirstHeaderBytes..]);
        bytes.AddRange(header);
        var last = 0L;
        foreach (var e in Events)
        {
            bytes.Add((byte)((int)e.Kind << 4 | (e.DuringClearing ? ClearingBit : 0) | e.Piece));
            if (e.Kind != MatchEventKind.Continue)
            {
                if (HasCell(e.Kind))
                    bytes.Add((byte)(e.X << 4 | e.Y));
                bytes.Add((byte)e.EmptyCells);
            }
            // times only grow; a clock that went back is written as no time passed
            var gap = (ulong)Math.Max(0, e.TimeMs - last);
            last = Math.Max(last, e.TimeMs);
            for (; gap >= 0x80; gap >>= 7)
                bytes.Add((byte)(gap | 0x80));
            bytes.Add((byte)gap);
        }
        return [.. bytes];
    }

    /// <summary>Reads a record; false with the reason a sender would read when it is not one this game wrote.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out MatchRecord record, out string reason)
    {
        record = new MatchRecord(0, 0);
        if (bytes.Length < FirstHeaderBytes || !bytes[..2].SequenceEqual(Magic))
            return Fail("the match record is not one", out reason);
        var version = bytes[2];
        if (version is not (FirstVersion or Version))
            return Fail($"the match record has version {version}; this game reads versions {FirstVersion} and {Version}", out reason);
        var timed = version >= 2;
        if (timed && bytes.Length < HeaderBytes)
            return Fail("the match record is cut short", out reason);
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        if (count is < 0 or > MaxEvents)
            return Fail($"the match record must hold at most {MaxEvents} moves", out reason);
        var ticket = timed ? new Guid(bytes[FirstHeaderBytes..HeaderBytes]) : Guid.Empty;
        record = new MatchRecord(bytes[3], BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]), ticket) { ReadVersion = version };
        var at = timed ? HeaderBytes : FirstHeaderBytes;
        var time = 0L;
        for (var i = 0; i < count; i++)
        {
            if (at >= bytes.Length)
                return Fail("the match record is cut short", out reason);
            var head = bytes[at++];
            var kind = (MatchEventKind)(head >> 4);
            var piece = head & 0x7;
            var clearing = (head & ClearingBit) != 0;
            var size = SizeOf(kind);
            MatchEvent move;
            switch (kind)
            {
                case MatchEventKind.Continue when piece == 0 && !clearing:
                    move = MatchEvent.Continued;
                    break;
                case MatchEventKind.Drop or MatchEventKind.Turn or MatchEventKind.Change when at + size - 1 <= bytes.Length && piece < Pieces.ShowNextDraggablePiece.Slots:
                case MatchEventKind.Bomb when at + size - 1 <= bytes.Length && piece == 0:
                    var cell = HasCell(kind) ? bytes[at++] : 0;
                    move = new MatchEvent(kind, piece, cell >> 4, cell & 0xF, bytes[at++], clearing);
                    break;
                default:
                    return Fail($"move {i + 1} of the match record cannot be read", out reason);
            }
            if (timed)
            {
                if (!TryReadGap(bytes, ref at, out var gap) || (time += gap) > MaxTimeMs)
                    return Fail($"the time of move {i + 1} of the match record cannot be read", out reason);
                move = move with { TimeMs = time };
            }
            record.Events.Add(move);
        }
        if (at != bytes.Length)
            return Fail("the match record has bytes after its last move", out reason);
        reason = "";
        return true;
    }

    private static bool TryReadGap(ReadOnlySpan<byte> bytes, ref int at, out long gap)
    {
        gap = 0;
        for (var shift = 0; shift < 42; shift += 7)
        {
            if (at >= bytes.Length)
                return false;
            var b = bytes[at++];
            gap |= (long)(b & 0x7F) << shift;
            if (b < 0x80)
                return gap <= MaxTimeMs;
        }
        return false;
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
