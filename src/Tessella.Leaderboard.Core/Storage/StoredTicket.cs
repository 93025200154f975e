namespace Tessella.Leaderboard.Core.Storage;

/// <summary>A ticket as the store keeps it: whose, for which board, its seed, and whether it is still open.</summary>
public sealed record StoredTicket(Guid PlayerId, string BoardId, int Seed, DateTimeOffset ExpiresAt, DateTimeOffset? UsedAt, DateTimeOffset? RetiredAt);
