namespace Tessella.Game.Services;

/// <summary>The game's one leaderboard: the best classic scores.</summary>
public static class LeaderboardIds
{
    public const string leaderboard_vq_leaderboard = "classic";

    /// <summary>The scene whose matches a board ranks; -1 for a board the game does not have.</summary>
    public static int Scene(string board) => board == leaderboard_vq_leaderboard ? TessellaGame.ClassicScene : -1;
}
