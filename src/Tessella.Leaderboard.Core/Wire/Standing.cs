namespace Tessella.Leaderboard.Core.Wire;

/// <summary>A player's rank and best on one board, with the lines just above and below theirs.</summary>
public sealed record Standing(int Rank, long Score, IReadOnlyList<LeaderboardEntry> Entries);
