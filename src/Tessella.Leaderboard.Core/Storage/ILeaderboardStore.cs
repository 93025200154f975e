using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Core.Storage;

/// <summary>
/// Where players and best scores live. Inputs arrive validated; the store keeps the best score per
/// player and board, and stays right under any number of concurrent callers.
/// </summary>
public interface ILeaderboardStore : IAsyncDisposable
{
    /// <param name="nameKey">What the name reads as (<see cref="Validation.PlayerNames.KeyOf"/>): unique among players.</param>
    /// <returns>False, and nothing stored, when another player holds the name key.</returns>
    Task<bool> CreatePlayerAsync(Guid playerId, string name, string nameKey, byte[] tokenHash, DateTimeOffset at, CancellationToken cancellationToken);

    /// <summary>The stored token hash of the player, or null for an unknown player.</summary>
    Task<byte[]?> FindTokenHashAsync(Guid playerId, CancellationToken cancellationToken);

    /// <summary>The player the token hash belongs to, or null.</summary>
    Task<Guid?> FindPlayerByTokenHashAsync(byte[] tokenHash, CancellationToken cancellationToken);

    /// <summary>
    /// Renames the player unless another holds the name key. Asking for the name a player already has
    /// always succeeds, even when a player who registered before names were unique holds its key.
    /// </summary>
    Task<RenameOutcome> RenameAsync(Guid playerId, string name, string nameKey, CancellationToken cancellationToken);

    /// <summary>
    /// Keeps <paramref name="score"/> when it beats the player's best on the board (or is the first).
    /// A 0 stores nothing: it answers the player's standing, or the rank after every player who has scored.
    /// </summary>
    Task<ScoreReceipt> SubmitAsync(string boardId, Guid playerId, long score, DateTimeOffset at, CancellationToken cancellationToken);

    /// <summary>
    /// One score on several boards at once (a board and its periods, say), in one transaction: each
    /// board keeps it when it beats the player's best there. The receipts are in the order of <paramref name="boardIds"/>.
    /// </summary>
    Task<IReadOnlyList<ScoreReceipt>> SubmitAsync(IReadOnlyList<string> boardIds, Guid playerId, long score, DateTimeOffset at, CancellationToken cancellationToken);

    /// <summary>The best <paramref name="limit"/> lines, highest first; equal scores in the order they were reached.</summary>
    Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string boardId, int limit, CancellationToken cancellationToken);

    /// <summary>
    /// Keeps a newly issued ticket and retires the player's oldest open tickets for the same board beyond
    /// <paramref name="maxOpen"/> (open: not used, not retired, not expired), so a player never holds more there.
    /// </summary>
    /// <param name="keep">
    /// The ticket of the match the player has in play: when it is one of the player's open tickets for
    /// the same board it is kept whatever its age, and the newest others fill the rest.
    /// </param>
    /// <returns>False, and nothing changed, when a ticket with this id was issued before.</returns>
    Task<bool> CreateTicketAsync(
        Guid ticketId, Guid playerId, string boardId, int seed, DateTimeOffset issuedAt, DateTimeOffset expiresAt, int maxOpen, Guid? keep,
        CancellationToken cancellationToken);

    /// <summary>The ticket as kept, or null for one never issued.</summary>
    Task<StoredTicket?> FindTicketAsync(Guid ticketId, CancellationToken cancellationToken);

    /// <summary>
    /// Uses the ticket for its one post, in one statement: true for the single call that finds it open,
    /// the player's own and for the board at <paramref name="at"/>; every other call, at the same time
    /// or later, gets false.
    /// </summary>
    Task<bool> UseTicketAsync(Guid ticketId, Guid playerId, string boardId, DateTimeOffset at, CancellationToken cancellationToken);

    /// <summary>
    /// Up to <paramref name="limit"/> lines of the board whose player's name key holds
    /// <paramref name="nameKeyPart"/> (<see cref="Validation.PlayerNames.KeyOf"/> of what was searched), highest first.
    /// </summary>
    Task<IReadOnlyList<LeaderboardEntry>> FindByNameAsync(string boardId, string nameKeyPart, int limit, CancellationToken cancellationToken);

    /// <summary>The player's line with up to <paramref name="span"/> lines either side, or null when they have no score there.</summary>
    Task<Standing?> AroundAsync(string boardId, Guid playerId, int span, CancellationToken cancellationToken);

    /// <summary>Keeps the verified record of the player's best on the board, in place of one that scored less.</summary>
    Task KeepMatchAsync(string boardId, Guid playerId, long score, byte[] match, CancellationToken cancellationToken);

    /// <summary>The line at the position on the board (1 for the top) with its kept record, or null when the line or its record is not there.</summary>
    Task<EntryMatch?> MatchAtAsync(string boardId, int position, CancellationToken cancellationToken);

    /// <summary>The player's line on the board with its kept record, or null when the line or its record is not there.</summary>
    Task<EntryMatch?> MatchOfAsync(string boardId, Guid playerId, CancellationToken cancellationToken);

    /// <summary>Throws unless the storage answers now: what a proxy asks before it sends requests here.</summary>
    Task PingAsync(CancellationToken cancellationToken);
}

public enum RenameOutcome
{
    Renamed,
    NoSuchPlayer,
    NameTaken,
}
