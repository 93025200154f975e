using System.Buffers.Binary;
using Tessella.Platform.Device;
using Tessella.Platform.Storage;

namespace Tessella.Game.Replays;

/// <summary>
/// What one match cleared: its rows, columns and boxes, and the most groups one drop completed. A
/// saved match keeps its tally in a file of its own beside the save, marked with the save's
/// fingerprint, so a match continued later counts what it cleared before.
/// </summary>
public sealed class MatchTally
{
    public const string SavedMatchFile = "player-match.tally";

    private static ReadOnlySpan<byte> Magic => "TMT"u8;
    private const byte Version = 1;
    private const int Bytes = 3 + 1 + 8 + 4 * 4;

    public int Rows { get; private set; }
    public int Columns { get; private set; }
    public int Boxes { get; private set; }
    public int BestCombo { get; private set; }

    /// <summary>The groups one drop completed.</summary>
    public void Add(int rows, int columns, int boxes)
    {
        Rows += rows;
        Columns += columns;
        Boxes += boxes;
        BestCombo = Math.Max(BestCombo, rows + columns + boxes);
    }

    public void Clear() => Rows = Columns = Boxes = BestCombo = 0;

    /// <summary>The tally as it is now, marked with the save it goes with.</summary>
    public byte[] Encode(ulong fingerprint)
    {
        var bytes = new byte[Bytes];
        Magic.CopyTo(bytes);
        bytes[3] = Version;
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(4), fingerprint);
        int[] counts = [Rows, Columns, Boxes, BestCombo];
        for (var i = 0; i < counts.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12 + 4 * i), counts[i]);
        return bytes;
    }

    /// <summary>Takes up the tally kept for the save of this fingerprint; one of another save, or none that reads, leaves it at nothing.</summary>
    public void Resume(string path, ulong fingerprint, ILog log)
    {
        Clear();
        byte[]? bytes;
        try
        {
            if (!AtomicFile.TryReadAllBytes(path, Bytes, out bytes) || bytes is null)
                return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"The continued match's tally cannot be read: {e.Message}");
            return;
        }
        var span = bytes.AsSpan();
        if (span.Length != Bytes || !span[..3].SequenceEqual(Magic) || span[3] != Version
            || BinaryPrimitives.ReadUInt64LittleEndian(span[4..]) != fingerprint)
            return;
        var counts = new int[4];
        for (var i = 0; i < counts.Length; i++)
            if ((counts[i] = BinaryPrimitives.ReadInt32LittleEndian(span[(12 + 4 * i)..])) < 0)
                return;
        (Rows, Columns, Boxes, BestCombo) = (counts[0], counts[1], counts[2], counts[3]);
    }
}
