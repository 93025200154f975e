using System.Text.Json.Serialization;

namespace Tessella.Leaderboard.Core.Wire;

/// <summary>One line of a board. Equal scores share a rank (1, 2, 2, 4); <see cref="IsPlayer"/> marks the asker's own line in an around-me answer.</summary>
public sealed record LeaderboardEntry(
    int Rank,
    string Name,
    long Score,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] bool IsPlayer = false);
