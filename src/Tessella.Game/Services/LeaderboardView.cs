using Tessella.Leaderboard.Core.Periods;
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

    /// <summary>The list the lines are of: all time, this week or today.</summary>
    public Period Period { get; init; }
}

/// <summary>What the home page shows of today's deal, as last fetched.</summary>
/// <param name="Top">The day's best line, or null while no one has scored.</param>
/// <param name="OwnRank">The player's rank on the day's list, or 0 while they have no score there.</param>
public sealed record DealView(LeaderboardViewState State, LeaderboardEntry? Top, int OwnRank, long OwnScore)
{
    public static DealView Loading { get; } = new(LeaderboardViewState.Loading, null, 0, 0);

    public static DealView Offline { get; } = new(LeaderboardViewState.Offline, null, 0, 0);

    /// <summary>The player's last post of the deal was a replay, which the leaderboard does not rank.</summary>
    public bool LastWasReplay { get; init; }
}
