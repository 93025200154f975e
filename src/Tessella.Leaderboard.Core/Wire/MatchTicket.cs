namespace Tessella.Leaderboard.Core.Wire;

/// <summary>
/// A ranked match the service issued to one player on one board: the seed its deal comes from, and
/// until when its one post is taken. The game keeps a spare one so starting a match never waits.
/// </summary>
public sealed record MatchTicket(Guid TicketId, int Seed, string Board, DateTimeOffset ExpiresAt);
