using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Periods;
using Tessella.Leaderboard.Core.Wire;
using Tessella.Leaderboard.Replay;

namespace Tessella.Desktop;

/// <summary>
/// The leaderboard without a server: the service's code in process over a SQLite file in the data
/// folder, with the same match replays a server makes. The file is made at the first call (the first
/// time the player opens the leaderboard), off the game's thread, so a start neither waits for it nor
/// spends the folder's room on it; a file that cannot be opened makes every call answer "unavailable"
/// and is tried again at the next call.
/// <para>
/// The store's files (the database, its write-ahead log and the log's index) take tens of kilobytes
/// at once and more as it is used: on a disk with less than <see cref="MinFreeBytes"/> free it is not
/// made, so that the room left goes to the saves; nor is anything a first opening that failed left behind.
/// </para>
/// </summary>
/// <param name="freeBytes">the room left on the disk of a folder, null when unknown; the system's by default.</param>
public sealed class EmbeddedLeaderboard(string databasePath, Func<string, long?>? freeBytes = null) : ILeaderboardClient, IAsyncDisposable
{
    public const string DatabaseFile = "leaderboard.db";

    /// <summary>The room a disk must have left for the store to be made on it.</summary>
    public const long MinFreeBytes = 4 << 20;

    /// <summary>The files SQLite keeps beside the database, and the daily deal's secret.</summary>
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal", DealSecretFile.Suffix];

    private readonly Lock _gate = new();
    private Task<InProcessLeaderboardClient>? _opening;

    public Task<LeaderboardResult<Registration>> RegisterAsync(string name, CancellationToken cancellationToken = default) =>
        Call(c => c.RegisterAsync(name, cancellationToken));

    public Task<LeaderboardResult<MatchTicket>> IssueTicketAsync(PlayerCredentials player, string boardId, Guid? keep = null, CancellationToken cancellationToken = default) =>
        Call(c => c.IssueTicketAsync(player, boardId, keep, cancellationToken));

    public Task<LeaderboardResult<ScoreReceipt>> PostScoreAsync(PlayerCredentials player, string boardId, long score, ReadOnlyMemory<byte> match, Guid? ticketId, CancellationToken cancellationToken = default) =>
        Call(c => c.PostScoreAsync(player, boardId, score, match, ticketId, cancellationToken));

    public Task<LeaderboardResult<IReadOnlyList<LeaderboardEntry>>> TopAsync(string boardId, int limit, Period period = default, CancellationToken cancellationToken = default) =>
        NotMadeYet()
            ? Task.FromResult(LeaderboardResult<IReadOnlyList<LeaderboardEntry>>.From([]))
            : Call(c => c.TopAsync(boardId, limit, period, cancellationToken));

    public Task<LeaderboardResult<Standing>> AroundAsync(string boardId, Guid playerId, int span, Period period = default, CancellationToken cancellationToken = default) =>
        NotMadeYet()
            ? Task.FromResult<LeaderboardResult<Standing>>(new LeaderboardError(LeaderboardErrorKind.NotFound, "the player has no score on this board"))
            : Call(c => c.AroundAsync(boardId, playerId, span, period, cancellationToken));

    /// <summary>No store made yet: a list read now is empty, and reading it makes nothing (the home page reads today's deal at every start).</summary>
    private bool NotMadeYet()
    {
        lock (_gate)
            return _opening is null && !File.Exists(databasePath);
    }

    public Task<LeaderboardResult<string>> RenameAsync(PlayerCredentials player, string name, CancellationToken cancellationToken = default) =>
        Call(c => c.RenameAsync(player, name, cancellationToken));

    public Task<LeaderboardResult<EntryMatch>> MatchAtAsync(string boardId, int rank, CancellationToken cancellationToken = default) =>
        Call(c => c.MatchAtAsync(boardId, rank, cancellationToken));

    public Task<LeaderboardResult<EntryMatch>> MatchOfAsync(string boardId, Guid playerId, CancellationToken cancellationToken = default) =>
        Call(c => c.MatchOfAsync(boardId, playerId, cancellationToken));

    public async ValueTask DisposeAsync()
    {
        Task<InProcessLeaderboardClient>? opening;
        lock (_gate)
            opening = _opening;
        if (opening is { IsCompletedSuccessfully: true })
            await opening.Result.DisposeAsync();
    }

    private async Task<LeaderboardResult<T>> Call<T>(Func<InProcessLeaderboardClient, Task<LeaderboardResult<T>>> call)
    {
        Task<InProcessLeaderboardClient> opening;
        lock (_gate)
        {
            if (_opening is null or { IsFaulted: true } or { IsCanceled: true })
                _opening = Task.Run(OpenAsync);
            opening = _opening;
        }
        InProcessLeaderboardClient client;
        try
        {
            client = await opening;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return new LeaderboardError(LeaderboardErrorKind.Unavailable, "the leaderboard file cannot be opened: " + e.Message);
        }
        return await call(client);
    }

    private async Task<InProcessLeaderboardClient> OpenAsync()
    {
        var made = File.Exists(databasePath);
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath))!;
        if (!made && (freeBytes ?? FreeBytes)(folder) is { } free && free < MinFreeBytes)
            throw new IOException($"the disk has {free >> 10} KiB free, and the leaderboard is only made with {MinFreeBytes >> 20} MiB free");
        try
        {
            return await InProcessLeaderboardClient.OpenAsync(databasePath, new ReplayVerifier(), TimeProvider.System);
        }
        catch when (!made)
        {
            foreach (var path in CompanionSuffixes.Select(suffix => databasePath + suffix).Prepend(databasePath))
                DeleteQuietly(path);
            throw;
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // still open, or the folder refuses: the next opening tries with what is there
        }
    }

    private static long? FreeBytes(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
