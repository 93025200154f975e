namespace Tessella.Leaderboard.Core.Verification;

public enum MatchVerdictKind
{
    /// <summary>The match replays to the claimed score.</summary>
    Verified,
    /// <summary>The match replays to another score, or cannot be read or replayed on this board.</summary>
    Refused,
    /// <summary>No verification can be done at all: the score is neither taken nor judged.</summary>
    Unavailable,
    /// <summary>Too many checks are waiting: this one did not start, and may be posted again shortly.</summary>
    Busy,
}

/// <param name="Reason">For a refusal, what a player (or the developer of a client) reads in the answer.</param>
public readonly record struct MatchVerdict(MatchVerdictKind Kind, string Reason)
{
    /// <summary>For a verified match whose record was read: the ticket it names; null when the verifier did not read the record.</summary>
    public Guid? Ticket { get; init; }

    /// <summary>With <see cref="Ticket"/>: the seed the match was dealt from.</summary>
    public int Seed { get; init; }

    public static MatchVerdict Verified { get; } = new(MatchVerdictKind.Verified, "");

    public static MatchVerdict ScoreDiffers(long replayed, long claimed) =>
        new(MatchVerdictKind.Refused, $"the match replays to {replayed} points, not {claimed}");

    public static MatchVerdict Refused(string reason) => new(MatchVerdictKind.Refused, reason);

    public static MatchVerdict Unavailable(string reason) => new(MatchVerdictKind.Unavailable, reason);

    public static MatchVerdict Busy { get; } = new(MatchVerdictKind.Busy, "too many matches are being checked: try again in a few seconds");
}
