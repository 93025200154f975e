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
    /// <summary>The request clashes with what was done before: a name another player has (or one that reads the same), a ticket already used.</summary>
    Conflict,
    TooLarge,
    /// <summary>The match record does not back the claimed score.</summary>
    Rejected,
    RateLimited,
    /// <summary>What the request names is no longer there to use (an expired or retired ticket).</summary>
    Gone,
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
