using System.Text.Json.Serialization;

namespace Tessella.Leaderboard.Core.Wire;

/// <summary>The answer to a posted score: whether it beat the player's best, the best now kept, and its rank.</summary>
/// <param name="Ranked">For the daily deal only: false when the post was a replay, which ranks nowhere (best and rank are then the player's from their ranked try).</param>
public sealed record ScoreReceipt(
    bool NewBest, long Best, int Rank,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] bool? Ranked = null);
