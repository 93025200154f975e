using System.Buffers.Binary;
using Tessella.Platform.Device;

namespace Tessella.Game.Replays;

/// <summary>
/// The finished matches kept to be watched again, in one file of the data folder beside the saves: the
/// last <see cref="RecentCount"/> (newest first) and the best of each board, which stays when it has
/// rolled out of the recent ones. A damaged file is set aside as absent; nothing else reads it.
/// </summary>
public sealed class MatchArchive
{
    public const string FileName = "matches.tessella";
    public const int RecentCount = 20;

    private const byte Version = 1;
    private const int MaxBytes = 8 * 1024 * 1024;
    private static ReadOnlySpan<byte> Magic => "TMAR"u8;
    private const byte RecentKind = 0, BestKind = 1;

    private readonly List<PlayedMatch> _recent = [];
    private readonly Dictionary<int, PlayedMatch> _best = [];

    /// <summary>The last finished matches, newest first.</summary>
    public IReadOnlyList<PlayedMatch> Recent => _recent;

    /// <summary>The highest-scoring match kept for the board; of two alike, the earlier.</summary>
    public PlayedMatch? BestOn(int board) => _best.GetValueOrDefault(board);

    public void Add(PlayedMatch match)
    {
        _recent.Insert(0, match);
        if (_recent.Count > RecentCount)
            _recent.RemoveRange(RecentCount, _recent.Count - RecentCount);
        if (BestOn(match.Board) is not { } best || match.Score > best.Score)
            _best[match.Board] = match;
    }

    public byte[] Encode()
    {
        var entries = _best.OrderBy(b => b.Key).Select(b => (BestKind, b.Value)).Concat(_recent.Select(m => (RecentKind, m)));
        using var bytes = new MemoryStream();
        bytes.Write(Magic);
        bytes.WriteByte(Version);
        Span<byte> head = stackalloc byte[5];
        foreach (var (kind, match) in entries)
        {
            var body = match.Encode();
            head[0] = kind;
            BinaryPrimitives.WriteInt32LittleEndian(head[1..], body.Length);
            bytes.Write(head);
            bytes.Write(body);
        }
        return bytes.ToArray();
    }

    /// <summary>The archive in the bytes, or null with the reason when they are not one.</summary>
    public static MatchArchive? Decode(ReadOnlySpan<byte> bytes, out string reason)
    {
        var archive = new MatchArchive();
        if (bytes.Length < 5 || !bytes[..4].SequenceEqual(Magic) || bytes[4] != Version)
        {
            reason = "it is not an archive of matches of this game";
            return null;
        }
        var at = 5;
        while (at < bytes.Length)
        {
            if (bytes.Length - at < 5)
            {
                reason = "it is cut short";
                return null;
            }
            var kind = bytes[at];
            var length = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 1)..]);
            at += 5;
            if (kind > BestKind || length < 0 || length > bytes.Length - at)
            {
                reason = "it is damaged";
                return null;
            }
            if (!PlayedMatch.TryDecode(bytes.Slice(at, length), out var match, out reason))
                return null;
            at += length;
            if (kind == BestKind)
                archive._best[match.Board] = match;
            else if (archive._recent.Count < RecentCount)
                archive._recent.Add(match);
        }
        reason = "";
        return archive;
    }

    /// <summary>The archive in the file; an empty one when there is none, or when it cannot be read (logged and set aside).</summary>
    public static MatchArchive Load(string path, ILog log) =>
        KeptFile.Read(path, MaxBytes, "The kept matches", log, (byte[] bytes, out string why) => Decode(bytes, out why)) ?? new MatchArchive();
}
