namespace Tessella.Leaderboard.Core.Verification;

/// <summary>
/// Takes every score as claimed, without looking at the match. Only for a server started with
/// --accept-unverified (local play, load tests), which says so in its log at start.
/// </summary>
public sealed class UnverifiedAcceptor : IMatchVerifier
{
    public MatchVerdict Verify(string boardId, ReadOnlySpan<byte> match, long claimedScore) => MatchVerdict.Verified;
}
