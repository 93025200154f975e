namespace Tessella.Leaderboard.Core.Wire;

/// <summary>The body of a ticket request, which may be left out: the ticket of the match in play, to keep open.</summary>
public sealed record TicketRequest(Guid? Keep);
