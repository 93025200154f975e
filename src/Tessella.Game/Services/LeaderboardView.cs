using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Game.Services;

public enum LeaderboardViewState
{
    Loading,
    Ready,
    /// <summary>The leaderboard could not be reached; a retry asks again.</summary>
    Offline,
}

/// <summary>What the leaderboard screen shows: the top lines and the player's own, as last fetched.</summary>
/// <param name="OwnRank">The player's rank, or 0 while they have no score on the board.</param>
public sealed record LeaderboardView(LeaderboardViewState State, IReadOnlyList<LeaderboardEntry> Top, int OwnRank, long OwnScore, string Name)
{
    public static LeaderboardView Loading { get; } = new(LeaderboardViewState.Loading, [], 0, 0, "");
}
