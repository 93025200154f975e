using Tessella.Leaderboard.Core.Periods;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Core;

/// <summary>
/// What the game asks of a leaderboard, whether it runs in process over a file or on a server.
/// Every call completes on a pool thread and never blocks the caller; cancelling the token ends the
/// wait with <see cref="OperationCanceledException"/>, every other failure is a <see cref="LeaderboardError"/>.
/// </summary>
public interface ILeaderboardClient
{
    Task<LeaderboardResult<Registration>> RegisterAsync(string name, CancellationToken cancellationToken = default);

    /// <summary>A ranked match to play: the service's seed and the ticket its one post goes with (on <see cref="DailyDeal.Board"/>, today's deal).</summary>
    /// <param name="keep">The ticket of the match in play, which the new one must not retire; null for none.</param>
    Task<LeaderboardResult<MatchTicket>> IssueTicketAsync(PlayerCredentials player, string boardId, Guid? keep = null, CancellationToken cancellationToken = default);

    /// <param name="ticketId">The ticket the match was played from; a score above 0 needs one.</param>
    Task<LeaderboardResult<ScoreReceipt>> PostScoreAsync(PlayerCredentials player, string boardId, long score, ReadOnlyMemory<byte> match, Guid? ticketId, CancellationToken cancellationToken = default);

    /// <param name="period">All time by default; a day or week without a date is the current one on the service's clock.</param>
    Task<LeaderboardResult<IReadOnlyList<LeaderboardEntry>>> TopAsync(string boardId, int limit, Period period = default, CancellationToken cancellationToken = default);

    Task<LeaderboardResult<Standing>> AroundAsync(string boardId, Guid playerId, int span, Period period = default, CancellationToken cancellationToken = default);

    /// <summary>The line at the rank's position on the board (1 for the top) with the verified record of its match.</summary>
    Task<LeaderboardResult<EntryMatch>> MatchAtAsync(string boardId, int rank, CancellationToken cancellationToken = default) =>
        Task.FromResult<LeaderboardResult<EntryMatch>>(new LeaderboardError(LeaderboardErrorKind.NotFound, "this leaderboard keeps no matches"));

    /// <summary>The player's line on the board with the verified record of its match.</summary>
    Task<LeaderboardResult<EntryMatch>> MatchOfAsync(string boardId, Guid playerId, CancellationToken cancellationToken = default) =>
        Task.FromResult<LeaderboardResult<EntryMatch>>(new LeaderboardError(LeaderboardErrorKind.NotFound, "this leaderboard keeps no matches"));

    /// <summary>Renames the player; the answer is the name as stored (trimmed, normalised).</summary>
    Task<LeaderboardResult<string>> RenameAsync(PlayerCredentials player, string name, CancellationToken cancellationToken = default);
}
