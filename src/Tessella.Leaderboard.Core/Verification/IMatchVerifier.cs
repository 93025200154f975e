namespace Tessella.Leaderboard.Core.Verification;

/// <summary>
/// Checks a posted score against its match record before it is stored. The service calls it from
/// many requests at once, so an implementation must be safe to share between threads.
/// </summary>
public interface IMatchVerifier
{
    MatchVerdict Verify(string boardId, ReadOnlySpan<byte> match, long claimedScore);
}
