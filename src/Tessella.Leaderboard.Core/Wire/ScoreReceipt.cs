namespace Tessella.Leaderboard.Core.Wire;

/// <summary>The answer to a posted score: whether it beat the player's best, the best now kept, and its rank.</summary>
public sealed record ScoreReceipt(bool NewBest, long Best, int Rank);
