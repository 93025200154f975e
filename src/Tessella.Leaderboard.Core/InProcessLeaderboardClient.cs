using Tessella.Leaderboard.Core.Periods;
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Core.Throttling;
using Tessella.Leaderboard.Core.Verification;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Core;

/// <summary>
/// The leaderboard without a server: the service's own rules over a SQLite file. SQLite's calls
/// finish synchronously even when awaited, so each call moves to a pool thread first: the game's
/// frame never waits on the disk.
/// </summary>
public sealed class InProcessLeaderboardClient : ILeaderboardClient, IAsyncDisposable
{
    private readonly SqliteLeaderboardStore _store;
    private readonly VerificationQueue _verification;
    private readonly LeaderboardService _service;

    private InProcessLeaderboardClient(SqliteLeaderboardStore store, IMatchVerifier verifier, TimeProvider clock, Func<int>? seeds, DailyDeal deal)
    {
        _store = store;
        // one player on one device: one replay at a time is plenty, and they need no rate limit
        _verification = new VerificationQueue(workers: 1, capacity: 4);
        _service = new LeaderboardService(store, verifier, clock, _verification, PlayerLimits.None, seeds, deal);
    }

    /// <param name="seeds">Where tickets' seeds come from, for tests that need the same deals every run; null for a cryptographic random source.</param>
    public static async Task<InProcessLeaderboardClient> OpenAsync(
        string databasePath, IMatchVerifier verifier, TimeProvider clock, Func<int>? seeds = null, CancellationToken cancellationToken = default)
    {
        var store = await Task.Run(() => SqliteLeaderboardStore.OpenAsync(databasePath, cancellationToken), cancellationToken);
        var deal = await Task.Run(() => DealSecretFile.Open(DealSecretFile.PathBeside(databasePath)), cancellationToken);
        return new InProcessLeaderboardClient(store, verifier, clock, seeds, deal);
    }

    /// <summary>
    /// The token is given twice on purpose: to Task.Run, so that a call cancelled before it starts
    /// never runs, and to the service, so that it can stop later. The other calls do the same.
    /// </summary>
    public Task<LeaderboardResult<Registration>> RegisterAsync(string name, CancellationToken cancellationToken = default) =>
        Task.Run(() => _service.RegisterAsync(name, cancellationToken), cancellationToken);

    public Task<LeaderboardResult<MatchTicket>> IssueTicketAsync(PlayerCredentials player, string boardId, Guid? keep = null, CancellationToken cancellationToken = default) =>
        Task.Run(() => _service.IssueTicketAsync(boardId, player.Token, keep, cancellationToken), cancellationToken);

    public Task<LeaderboardResult<ScoreReceipt>> PostScoreAsync(
        PlayerCredentials player, string boardId, long score, ReadOnlyMemory<byte> match, Guid? ticketId, CancellationToken cancellationToken = default) =>
        Task.Run(() => _service.PostScoreAsync(boardId, player.PlayerId, player.Token, score, match, ticketId, cancellationToken), cancellationToken);

    public Task<LeaderboardResult<IReadOnlyList<LeaderboardEntry>>> TopAsync(string boardId, int limit, Period period = default, CancellationToken cancellationToken = default) =>
        Task.Run(() => _service.TopAsync(boardId, period, limit, cancellationToken), cancellationToken);

    public Task<LeaderboardResult<Standing>> AroundAsync(string boardId, Guid playerId, int span, Period period = default, CancellationToken cancellationToken = default) =>
        Task.Run(() => _service.AroundAsync(boardId, period, playerId, span, cancellationToken), cancellationToken);

    public Task<LeaderboardResult<string>> RenameAsync(PlayerCredentials player, string name, CancellationToken cancellationToken = default) =>
        Task.Run(() => _service.RenameAsync(player.PlayerId, player.Token, name, cancellationToken), cancellationToken);

    public Task<LeaderboardResult<EntryMatch>> MatchAtAsync(string boardId, int rank, CancellationToken cancellationToken = default) =>
        Task.Run(() => _service.MatchAtAsync(boardId, rank, cancellationToken), cancellationToken);

    public Task<LeaderboardResult<EntryMatch>> MatchOfAsync(string boardId, Guid playerId, CancellationToken cancellationToken = default) =>
        Task.Run(() => _service.MatchOfAsync(boardId, playerId, cancellationToken), cancellationToken);

    public ValueTask DisposeAsync()
    {
        _verification.Dispose();
        return _store.DisposeAsync();
    }
}
