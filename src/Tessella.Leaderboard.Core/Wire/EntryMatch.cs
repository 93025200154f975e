namespace Tessella.Leaderboard.Core.Wire;

/// <summary>A line of a board with the verified record of its match (base64 in JSON), to be watched again.</summary>
public sealed record EntryMatch(int Rank, string Name, long Score, byte[] Match);
