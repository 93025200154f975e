using System.Collections.Concurrent;
using Tessella.Game.Services;
using Tessella.Leaderboard.Core.Verification;

namespace Tessella.Leaderboard.Replay;

/// <summary>
/// Checks a posted score by playing its match again with the game's own rules, headless, on the
/// board's own scene, and takes only the score the replay reaches. A ranked match is one dealt from a
/// ticket, with no paid help, whose drops came at a pace a person can keep. The cost of one check is
/// bounded (record size, drops, wall time); how many run at once is the service's verification queue's
/// to bound. Each check takes a warm replaying game from a pool and gives it back after, so there are
/// as many games as checks that ever ran at once (one per worker of the queue).
/// </summary>
public sealed class ReplayVerifier(ReplayLimits? limits = null) : IMatchVerifier
{
    private readonly ReplayLimits _limits = limits ?? new ReplayLimits();
    private readonly ConcurrentBag<MatchReplayer> _replayers = [];

    public MatchVerdict Verify(string boardId, ReadOnlySpan<byte> match, long claimedScore)
    {
        var scene = LeaderboardIds.Scene(boardId);
        if (scene < 0)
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
        if (Unranked(record, boardId, scene) is { } why)
            return MatchVerdict.Refused(why);
        using var deadline = new CancellationTokenSource(_limits.MaxTime);
        var outcome = Replay(record, scene, deadline.Token);
        if (!outcome.Played)
            return MatchVerdict.Refused("the match cannot be replayed: " + outcome.Reason);
        return outcome.Score == claimedScore
            ? MatchVerdict.Verified with { Ticket = record.Ticket, Seed = record.Seed }
            : MatchVerdict.ScoreDiffers(outcome.Score, claimedScore);
    }

    private ReplayOutcome Replay(MatchRecord record, int scene, CancellationToken cancellationToken)
    {
        var replayer = _replayers.TryTake(out var warm) ? warm : new MatchReplayer();
        // a replay that threw may have left its game anywhere: that game is not played again
        var outcome = replayer.Play(record, scene, cancellationToken);
        _replayers.Add(replayer);
        return outcome;
    }

    /// <summary>Why the record cannot be ranked on the board before any replay, or null.</summary>
    private string? Unranked(MatchRecord record, string boardId, int scene)
    {
        if (record.Scene != scene)
            return $"the match was played on board {record.Scene}; {boardId} ranks matches of board {scene}";
        if (record.Ticket == Guid.Empty)
            return record.ReadVersion < MatchRecord.Version
                ? $"the match record has version {record.ReadVersion}, from before ranked matches: it carries no ticket"
                : "the match was not started from a ticket";
        var drops = new List<long>(record.Events.Count);
        for (var i = 0; i < record.Events.Count; i++)
        {
            var move = record.Events[i];
            if (move.IsPaid)
                return $"move {i + 1}: a paid {PaidName(move.Kind)}; ranked matches are played without paid help";
            if (drops.Count > 0 && move.TimeMs - drops[^1] < _limits.MinDropGapMs)
                return $"move {i + 1}: {move.TimeMs - drops[^1]} ms after the drop before it; a person needs at least {_limits.MinDropGapMs} ms";
            drops.Add(move.TimeMs);
            var window = _limits.PaceWindow;
            if (window > 0 && drops.Count > window && drops[^1] - drops[^(window + 1)] < (long)window * _limits.MinAverageGapMs)
                return $"moves up to {i + 1}: {window} drops in {drops[^1] - drops[^(window + 1)]} ms; a person keeps to at least {_limits.MinAverageGapMs} ms a drop on average";
        }
        return null;
    }

    private static string PaidName(MatchEventKind kind) => kind switch
    {
        MatchEventKind.Continue => "continue",
        MatchEventKind.Turn => "turn",
        MatchEventKind.Change => "change",
        _ => "bomb",
    };
}
