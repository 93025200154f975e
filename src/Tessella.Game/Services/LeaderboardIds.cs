namespace Tessella.Game.Services;

/// <summary>The game's one leaderboard: the best classic scores.</summary>
public static class LeaderboardIds
{
    public const string leaderboard_vq_leaderboard = "classic";
}
