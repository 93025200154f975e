using Tessella.Game.Services;
using Tessella.Leaderboard.Core.Verification;

namespace Tessella.Leaderboard.Replay;

/// <summary>
/// Checks a posted score by playing its match again with the game's own rules, headless, and takes
/// only the score the replay reaches. The cost of one check is bounded (record size, drops, wall
/// time); how many run at once is the service's verification queue's to bound.
/// </summary>
public sealed class ReplayVerifier(ReplayLimits? limits = null) : IMatchVerifier
{
    private readonly ReplayLimits _limits = limits ?? new ReplayLimits();

    public MatchVerdict Verify(string boardId, ReadOnlySpan<byte> match, long claimedScore)
    {
        if (boardId != LeaderboardIds.leaderboard_vq_leaderboard)
            return MatchVerdict.Refused($"scores on board {boardId} cannot be checked");
        // nothing to prove: a score of 0 needs no match
        if (claimedScore == 0 && match.IsEmpty)
            return MatchVerdict.Verified;
        if (match.Length > _limits.MaxRecordBytes)
            return MatchVerdict.Refused($"the match record must be at most {_limits.MaxRecordBytes} bytes");
        if (!MatchRecord.TryDecode(match, out var record, out var reason))
            return MatchVerdict.Refused(reason);
        if (record.Drops > _limits.MaxDrops)
            return MatchVerdict.Refused($"the match must have at most {_limits.MaxDrops} drops");
        using var deadline = new CancellationTokenSource(_limits.MaxTime);
        var outcome = MatchReplay.Play(record, deadline.Token);
        if (!outcome.Played)
            return MatchVerdict.Refused("the match cannot be replayed: " + outcome.Reason);
        return outcome.Score == claimedScore ? MatchVerdict.Verified : MatchVerdict.ScoreDiffers(outcome.Score, claimedScore);
    }
}
