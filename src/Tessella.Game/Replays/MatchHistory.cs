using Tessella.Game.Saving;
using Tessella.Game.Services;
using Tessella.Platform.Services;

namespace Tessella.Game.Replays;

/// <summary>
/// The run's keeper of finished matches: the ones kept to be watched again and the figures of the
/// matches page, each read from its file the first time it is asked for and written when the board a match ended on is left.
/// </summary>
public sealed class MatchHistory(AppServices services)
{
    /// <summary>The folder under the data folder an export goes to when no other is given.</summary>
    public const string ExportFolder = "replays";

    // before this run's first match: a best score already kept means the player played before any counting
    private readonly bool _playedBefore = services.Preferences.HasKey(Prefs.Record);
    private MatchArchive? _archive;
    private ProgressBook? _progress;
    private bool _archiveChanged, _progressChanged;

    public string ArchivePath => Path.Combine(services.DataFolder, MatchArchive.FileName);
    public string ProgressPath => Path.Combine(services.DataFolder, ProgressBook.FileName);

    public MatchArchive Archive => _archive ??= MatchArchive.Load(ArchivePath, services.Log);
    public ProgressBook Progress => _progress ??= ProgressBook.Load(ProgressPath, services.Log);

    /// <summary>A match was counted and kept.</summary>
    public event Action? Changed;

    /// <summary>A match has ended on one of the kept boards: it is counted, and kept when it has a record of its moves.</summary>
    public void Finished(int board, int score, MatchTally tally, MatchRecord? record, string player)
    {
        if (!Boards.Has(board))
            return;
        var now = services.Clock.UtcNow;
        if (record is { Events.Count: > 0 } && record.Scene == board)
        {
            Archive.Add(new PlayedMatch(record.Snapshot(), score, now, player));
            _archiveChanged = true;
        }
        Progress.Add(board, score, tally, now, _playedBefore);
        _progressChanged = true;
        Changed?.Invoke();
    }

    /// <summary>
    /// Writes what changed since the last write. Matches started again on their board add up in memory,
    /// the pages read them there, and the files are written when the board's scene is left or the game
    /// closes: a run of matches costs two writes, not two a match.
    /// </summary>
    public void Flush()
    {
        if (_archiveChanged)
            Write(ArchivePath, Archive.Encode(), "the kept matches");
        if (_progressChanged)
            Write(ProgressPath, Progress.Encode(), "the progress file");
        _archiveChanged = _progressChanged = false;
    }

    /// <summary>Writes the match as a replay file into the folder the player chose (the data folder's replays when none is given).</summary>
    /// <returns>The file's path, or null with the reason when it could not be written.</returns>
    public string? Export(PlayedMatch match, string? folder, out string reason)
    {
        folder ??= Path.Combine(services.DataFolder, ExportFolder);
        var stamp = match.EndedUtc.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"tessella-{match.Board}-{stamp}-{match.Score}{PlayedMatch.Extension}");
        try
        {
            Directory.CreateDirectory(folder);
            services.Files.WriteAllBytes(path, match.Encode());
            reason = "";
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.Log.Log($"Cannot export the match to {path}: {e.Message}");
            reason = e.Message;
            return null;
        }
    }

    /// <summary>Reads a replay file; false with a line the player reads when it cannot be watched. Nothing of the player's is touched.</summary>
    public static bool TryOpen(string path, out PlayedMatch match, out string reason)
    {
        match = null!;
        byte[]? bytes;
        try
        {
            if (!Platform.Storage.AtomicFile.TryReadAllBytes(path, PlayedMatch.MaxBytes, out bytes))
            {
                reason = File.Exists(path) ? "the file is too long to be a replay" : "there is no such file";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "the file cannot be read: " + e.Message;
            return false;
        }
        return PlayedMatch.TryDecode(bytes, out match, out reason);
    }

    private void Write(string path, byte[] bytes, string what)
    {
        try
        {
            Directory.CreateDirectory(services.DataFolder);
            services.Files.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.Log.Log($"Cannot write {what} ({Path.GetFileName(path)}): {e.Message}");
        }
    }
}
