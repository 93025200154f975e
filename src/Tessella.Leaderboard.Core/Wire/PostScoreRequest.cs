namespace Tessella.Leaderboard.Core.Wire;

/// <summary>A posted score; <see cref="Match"/> is the match record (base64 in JSON) the verifier replays, <see cref="TicketId"/> the ticket the match was played from.</summary>
public sealed record PostScoreRequest(Guid? PlayerId, long? Score, byte[]? Match, Guid? TicketId = null);
