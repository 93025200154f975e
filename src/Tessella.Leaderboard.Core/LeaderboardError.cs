namespace Tessella.Leaderboard.Core;

/// <summary>Why a leaderboard call did not succeed; the HTTP layer maps each kind to one status code.</summary>
public enum LeaderboardErrorKind
{
    /// <summary>The request broke a rule of the input (a name, a score, a board id, a body).</summary>
    Invalid,
    /// <summary>No token, or one that belongs to no player.</summary>
    Unauthorized,
    /// <summary>A valid token used for another player's id.</summary>
    Forbidden,
    NotFound,
    /// <summary>The name is taken by another player (or one that reads the same).</summary>
    Conflict,
    TooLarge,
    /// <summary>The match record does not back the claimed score.</summary>
    Rejected,
    RateLimited,
    /// <summary>The service cannot take the request now (no verifier, storage down).</summary>
    Unavailable,
    /// <summary>The client could not reach the service, or it did not answer in time.</summary>
    Unreachable,
    /// <summary>The service answered something the client does not accept.</summary>
    BadResponse,
}

public sealed record LeaderboardError(LeaderboardErrorKind Kind, string Message)
{
    /// <summary>For a refusal that passes with time (busy, over a rate): when to try again.</summary>
    public TimeSpan? RetryAfter { get; init; }
}
