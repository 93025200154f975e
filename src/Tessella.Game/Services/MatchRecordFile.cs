using System.Buffers.Binary;
using Tessella.Platform;
using Tessella.Platform.Storage;

namespace Tessella.Game.Services;

/// <summary>
/// A match record kept in the data folder, beside the saves: the record of the best match (posted
/// with the best score), the record of the saved match (taken up again when it is continued) and the
/// record of a daily deal's match until its post is answered.
/// Each file says which score it replays to and, for a saved match, where its random stream stood and
/// a fingerprint of the board it was saved with, so a record that belongs to another save is not used.
/// </summary>
public sealed record MatchRecordFile(MatchRecord Record, int Score, long Draws, ulong Fingerprint)
{
    public const string BestFile = "best-match.rec";
    public const string SavedMatchFile = "player-match.rec";
    public const string DealFile = "deal-match.rec";

    private const int MaxBytes = 512 * 1024;
    private const byte Version = 1;
    private static ReadOnlySpan<byte> Magic => "TMF"u8;
    private const int HeaderBytes = 3 + 1 + 4 + 8 + 8;

    public static string BestPath(App app) => Path.Combine(app.Services.DataFolder, BestFile);

    public static string SavedMatchPath(App app) => Path.Combine(app.Services.DataFolder, SavedMatchFile);

    /// <summary>The record of a daily deal's match that ended and is not posted yet.</summary>
    public static string DealPath(App app) => Path.Combine(app.Services.DataFolder, DealFile);

    public byte[] Encode()
    {
        var record = Record.Encode();
        var bytes = new byte[HeaderBytes + record.Length];
        Magic.CopyTo(bytes);
        bytes[3] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), Score);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(8), Draws);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(16), Fingerprint);
        record.CopyTo(bytes.AsSpan(HeaderBytes));
        return bytes;
    }

    /// <returns>false when the file could not be written (logged and reported to the storage health).</returns>
    public bool Write(App app, string path)
    {
        try
        {
            Directory.CreateDirectory(app.Services.DataFolder);
            app.Services.Files.WriteAllBytes(path, Encode());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Services.Log.Log($"Cannot write the match record {Path.GetFileName(path)}: {e.Message}");
            return false;
        }
    }

    /// <summary>The file's record, or null (logged unless simply absent) when there is none or it cannot be used.</summary>
    public static MatchRecordFile? Read(App app, string path)
    {
        byte[]? bytes;
        try
        {
            if (!AtomicFile.TryReadAllBytes(path, MaxBytes, out bytes))
            {
                if (File.Exists(path))
                    app.Services.Log.Log($"The match record {Path.GetFileName(path)} is ignored: it is too long");
                return null;
            }
        }
        catch (Exception e)
        {
            app.Services.Log.Log($"The match record {Path.GetFileName(path)} cannot be read: {e.Message}");
            return null;
        }
        if (bytes is null)
            return null;
        string reason;
        try
        {
            var span = bytes.AsSpan();
            if (span.Length < HeaderBytes || !span[..3].SequenceEqual(Magic) || span[3] != Version)
                reason = "it is not a match record of this game";
            else if (MatchRecord.TryDecode(span[HeaderBytes..], out var record, out reason))
                return new MatchRecordFile(record, BinaryPrimitives.ReadInt32LittleEndian(span[4..]),
                    BinaryPrimitives.ReadInt64LittleEndian(span[8..]), BinaryPrimitives.ReadUInt64LittleEndian(span[16..]));
        }
        catch (Exception e)
        {
            // the decoder refuses what it knows to be wrong; anything it did not foresee is damage all the same
            reason = "it is damaged: " + e.Message;
        }
        app.Services.Log.Log($"The match record {Path.GetFileName(path)} is ignored: {reason}");
        return null;
    }
}
