namespace Tessella.Game.Services;

/// <summary>The game's one leaderboard: the best classic scores.</summary>
public static class LeaderboardIds
{
    public const string leaderboard_vq_leaderboard = "classic";

    /// <summary>The daily deal: a classic match on the day's seed, ranked on the day's own list.</summary>
    public const string DailyDeal = Leaderboard.Core.Periods.DailyDeal.Board;

    /// <summary>The scene whose matches a board ranks; -1 for a board the game does not have.</summary>
    public static int Scene(string board) => board is leaderboard_vq_leaderboard or DailyDeal ? TessellaGame.ClassicScene : -1;
}
