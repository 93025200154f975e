using Tessella.Leaderboard.Core.Security;
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Core.Throttling;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Leaderboard.Core.Verification;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Core;

/// <summary>
/// The leaderboard's rules, the same behind HTTP and in process: validate, authenticate, verify,
/// store. Tokens arrive as the player sent them; a score is checked by the verifier only after its
/// sender has proved who they are, so strangers cannot make the service replay matches, and it runs
/// on the verification queue's workers, never on the caller's thread.
/// </summary>
public sealed class LeaderboardService(
    ILeaderboardStore store, IMatchVerifier verifier, TimeProvider clock, VerificationQueue verification, PlayerLimits playerLimits)
{
    public async Task<LeaderboardResult<Registration>> RegisterAsync(string? name, CancellationToken cancellationToken)
    {
        if (!PlayerNames.TryNormalize(name, out var clean, out var reason))
            return Invalid(reason);
        var now = clock.GetUtcNow();
        var playerId = Guid.CreateVersion7(now);
        var token = PlayerTokens.Create(out var hash);
        return await store.CreatePlayerAsync(playerId, clean, PlayerNames.KeyOf(clean), hash, now, cancellationToken)
            ? new Registration(playerId, token, clean)
            : NameTaken(clean);
    }

    public async Task<LeaderboardResult<ScoreReceipt>> PostScoreAsync(
        string boardId, Guid playerId, string? token, long score, ReadOnlyMemory<byte> match, CancellationToken cancellationToken)
    {
        if (!BoardIds.IsValid(boardId))
            return InvalidBoard();
        if (score is < 0 or > Limits.MaxScore)
            return Invalid($"score must be between 0 and {Limits.MaxScore}");
        if (match.Length > Limits.MaxMatchBytes)
            return new LeaderboardError(LeaderboardErrorKind.TooLarge, $"match must be at most {Limits.MaxMatchBytes} bytes");
        if (await AuthorizeAsync(playerId, token, isPost: true, cancellationToken) is { } refused)
            return refused;

        var verdict = await verification.RunAsync(() => verifier.Verify(boardId, match.Span, score), cancellationToken);
        switch (verdict.Kind)
        {
            case MatchVerdictKind.Verified:
                return await store.SubmitAsync(boardId, playerId, score, clock.GetUtcNow(), cancellationToken);
            case MatchVerdictKind.Refused:
                return new LeaderboardError(LeaderboardErrorKind.Rejected, verdict.Reason);
            case MatchVerdictKind.Busy:
                return new LeaderboardError(LeaderboardErrorKind.Unavailable, verdict.Reason) { RetryAfter = verification.RetryAfter };
            default:
                return new LeaderboardError(LeaderboardErrorKind.Unavailable, verdict.Reason);
        }
    }

    public async Task<LeaderboardResult<IReadOnlyList<LeaderboardEntry>>> TopAsync(string boardId, int limit, CancellationToken cancellationToken)
    {
        if (!BoardIds.IsValid(boardId))
            return InvalidBoard();
        if (limit is < 1 or > Limits.MaxTopLimit)
            return Invalid($"limit must be between 1 and {Limits.MaxTopLimit}");
        return LeaderboardResult<IReadOnlyList<LeaderboardEntry>>.From(await store.TopAsync(boardId, limit, cancellationToken));
    }

    public async Task<LeaderboardResult<Standing>> AroundAsync(string boardId, Guid playerId, int span, CancellationToken cancellationToken)
    {
        if (!BoardIds.IsValid(boardId))
            return InvalidBoard();
        if (span is < 0 or > Limits.MaxSpan)
            return Invalid($"span must be between 0 and {Limits.MaxSpan}");
        var standing = await store.AroundAsync(boardId, playerId, span, cancellationToken);
        return standing is null
            ? new LeaderboardError(LeaderboardErrorKind.NotFound, "the player has no score on this board")
            : standing;
    }

    public async Task<LeaderboardResult<string>> RenameAsync(Guid playerId, string? token, string? name, CancellationToken cancellationToken)
    {
        if (!PlayerNames.TryNormalize(name, out var clean, out var reason))
            return Invalid(reason);
        if (await AuthorizeAsync(playerId, token, isPost: false, cancellationToken) is { } refused)
            return refused;
        return await store.RenameAsync(playerId, clean, PlayerNames.KeyOf(clean), cancellationToken) switch
        {
            RenameOutcome.Renamed => clean,
            RenameOutcome.NameTaken => NameTaken(clean),
            _ => new LeaderboardError(LeaderboardErrorKind.NotFound, "no such player"),
        };
    }

    /// <returns>Null when the token is the player's own and the player is within their limits.</returns>
    private async Task<LeaderboardError?> AuthorizeAsync(Guid playerId, string? token, bool isPost, CancellationToken cancellationToken)
    {
        if (token is null)
            return new LeaderboardError(LeaderboardErrorKind.Unauthorized, "a bearer token is required");
        if (!PlayerTokens.TryHash(token, out var hash))
            return new LeaderboardError(LeaderboardErrorKind.Unauthorized, "the token is not valid");
        var stored = await store.FindTokenHashAsync(playerId, cancellationToken);
        if (stored is not null && PlayerTokens.Matches(hash, stored))
            return await playerLimits.TakeAsync(playerId, isPost, cancellationToken);
        // only to tell a stranger from a player who asks about an id that is not theirs
        if (await store.FindPlayerByTokenHashAsync(hash, cancellationToken) is null)
            return new LeaderboardError(LeaderboardErrorKind.Unauthorized, "the token is not valid");
        return stored is null
            ? new LeaderboardError(LeaderboardErrorKind.NotFound, "no such player")
            : new LeaderboardError(LeaderboardErrorKind.Forbidden, "the token belongs to another player");
    }

    private static LeaderboardError Invalid(string reason) => new(LeaderboardErrorKind.Invalid, reason);

    private static LeaderboardError NameTaken(string name) =>
        new(LeaderboardErrorKind.Conflict, $"the name \"{name}\" is taken, or one that reads the same: choose another");

    private static LeaderboardError InvalidBoard() =>
        Invalid($"board id must be 1 to {Limits.MaxBoardIdLength} of A-Z, a-z, 0-9, '_' and '-'");
}
