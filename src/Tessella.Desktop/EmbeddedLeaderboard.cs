using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Wire;
using Tessella.Leaderboard.Replay;

namespace Tessella.Desktop;

/// <summary>
/// The leaderboard without a server: the service's code in process over a SQLite file in the data
/// folder, with the same match replays a server makes. The file is opened at the first call, off the
/// game's thread, so starting the game never waits for it; a file that cannot be opened makes every
/// call answer "unavailable" and is tried again at the next call.
/// </summary>
public sealed class EmbeddedLeaderboard(string databasePath) : ILeaderboardClient, IAsyncDisposable
{
    public const string DatabaseFile = "leaderboard.db";

    private readonly Lock _gate = new();
    private Task<InProcessLeaderboardClient>? _opening;

    public Task<LeaderboardResult<Registration>> RegisterAsync(string name, CancellationToken cancellationToken = default) =>
        Call(c => c.RegisterAsync(name, cancellationToken));

    public Task<LeaderboardResult<MatchTicket>> IssueTicketAsync(PlayerCredentials player, string boardId, CancellationToken cancellationToken = default) =>
        Call(c => c.IssueTicketAsync(player, boardId, cancellationToken));

    public Task<LeaderboardResult<ScoreReceipt>> PostScoreAsync(PlayerCredentials player, string boardId, long score, ReadOnlyMemory<byte> match, Guid? ticketId, CancellationToken cancellationToken = default) =>
        Call(c => c.PostScoreAsync(player, boardId, score, match, ticketId, cancellationToken));

    public Task<LeaderboardResult<IReadOnlyList<LeaderboardEntry>>> TopAsync(string boardId, int limit, CancellationToken cancellationToken = default) =>
        Call(c => c.TopAsync(boardId, limit, cancellationToken));

    public Task<LeaderboardResult<Standing>> AroundAsync(string boardId, Guid playerId, int span, CancellationToken cancellationToken = default) =>
        Call(c => c.AroundAsync(boardId, playerId, span, cancellationToken));

    public Task<LeaderboardResult<string>> RenameAsync(PlayerCredentials player, string name, CancellationToken cancellationToken = default) =>
        Call(c => c.RenameAsync(player, name, cancellationToken));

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
                _opening = InProcessLeaderboardClient.OpenAsync(databasePath, new ReplayVerifier(), TimeProvider.System);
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
}
