namespace Tessella.Leaderboard.Core.Verification;

/// <summary>
/// Where no verifier is configured: every post is answered "verification unavailable", so a
/// deployment never takes scores it did not check by accident.
/// </summary>
public sealed class NoVerifier : IMatchVerifier
{
    public MatchVerdict Verify(string boardId, ReadOnlySpan<byte> match, long claimedScore) =>
        MatchVerdict.Unavailable("verification unavailable");
}
