using System.Globalization;
using System.Text.Json;
using Tessella.Platform.Device;

namespace Tessella.Game.Replays;

/// <summary>
/// The figures of the matches page, board by board, in one small JSON file of the data folder. It
/// begins when the first match is counted; for a player who had played before then, it says so, as
/// what came earlier was never counted. The best score the game keeps in its preferences is not this
/// book's: the book only reads matches as they end.
/// </summary>
public sealed class ProgressBook
{
    public const string FileName = "progress.json";

    private const int Version = 1;
    private const int MaxBytes = 256 * 1024;

    private readonly Dictionary<int, BoardProgress> _boards = [];

    /// <summary>When counting began; null while nothing has been counted.</summary>
    public DateTime? Since { get; private set; }

    /// <summary>The player had played before counting began: their older matches are not in the figures.</summary>
    public bool StartedAfterPlay { get; private set; }

    /// <summary>The board's figures; empty ones for a board not played since counting began.</summary>
    public BoardProgress On(int board) => _boards.GetValueOrDefault(board) ?? new BoardProgress();

    /// <param name="playedBefore">the player had a best score before this book existed</param>
    public void Add(int board, int score, MatchTally tally, DateTime nowUtc, bool playedBefore)
    {
        if (Since is null)
        {
            Since = nowUtc;
            StartedAfterPlay = playedBefore;
        }
        if (!_boards.TryGetValue(board, out var progress))
            _boards[board] = progress = new BoardProgress();
        progress.Add(score, tally);
    }

    public byte[] Encode()
    {
        using var bytes = new MemoryStream();
        using (var json = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            if (Since is { } since)
                json.WriteString("since", since.ToString("O", CultureInfo.InvariantCulture));
            json.WriteBoolean("startedAfterPlay", StartedAfterPlay);
            json.WriteStartObject("boards");
            foreach (var (board, p) in _boards.OrderBy(b => b.Key))
            {
                json.WriteStartObject(board.ToString(CultureInfo.InvariantCulture));
                json.WriteNumber("played", p.Played);
                json.WriteNumber("best", p.Best);
                json.WriteNumber("rows", p.Rows);
                json.WriteNumber("columns", p.Columns);
                json.WriteNumber("boxes", p.Boxes);
                json.WriteNumber("bestCombo", p.BestCombo);
                json.WriteStartArray("scores");
                foreach (var score in p.Scores)
                    json.WriteNumberValue(score);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return bytes.ToArray();
    }

    /// <summary>The book in the bytes, or null with the reason when they are not one; a figure that cannot be right reads as none.</summary>
    public static ProgressBook? Decode(byte[] bytes, out string reason)
    {
        var book = new ProgressBook();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var version)
                || !version.TryGetInt32(out var v) || v != Version)
            {
                reason = "it is not a progress file of this game";
                return null;
            }
            if (root.TryGetProperty("since", out var since) && since.ValueKind == JsonValueKind.String
                && DateTime.TryParse(since.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
                book.Since = at;
            book.StartedAfterPlay = root.TryGetProperty("startedAfterPlay", out var late) && late.ValueKind == JsonValueKind.True;
            if (root.TryGetProperty("boards", out var boards) && boards.ValueKind == JsonValueKind.Object)
                foreach (var board in boards.EnumerateObject())
                    if (int.TryParse(board.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var scene)
                        && Boards.Has(scene) && board.Value.ValueKind == JsonValueKind.Object)
                        book._boards[scene] = Read(board.Value);
        }
        catch (JsonException e)
        {
            reason = "it is damaged: " + e.Message;
            return null;
        }
        if (book._boards.Count > 0 && book.Since is null)
            book.Since = DateTime.UnixEpoch;
        reason = "";
        return book;
    }

    private static BoardProgress Read(JsonElement board)
    {
        long Number(string name) =>
            board.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var n) && n >= 0 ? n : 0;
        int Small(string name) => (int)Math.Min(Number(name), int.MaxValue);
        var progress = new BoardProgress
        {
            Played = Small("played"),
            Best = Small("best"),
            Rows = Number("rows"),
            Columns = Number("columns"),
            Boxes = Number("boxes"),
            BestCombo = Small("bestCombo"),
        };
        if (board.TryGetProperty("scores", out var scores) && scores.ValueKind == JsonValueKind.Array)
            foreach (var score in scores.EnumerateArray())
                if (score.ValueKind == JsonValueKind.Number && score.TryGetInt32(out var s) && s >= 0)
                    progress.Scores.Add(s);
        if (progress.Scores.Count > BoardProgress.ChartScores)
            progress.Scores.RemoveRange(0, progress.Scores.Count - BoardProgress.ChartScores);
        return progress;
    }

    /// <summary>The book in the file; an empty one when there is none, or when it cannot be read (logged and set aside).</summary>
    public static ProgressBook Load(string path, ILog log) =>
        KeptFile.Read<ProgressBook>(path, MaxBytes, "The progress file", log, Decode) ?? new ProgressBook();
}
