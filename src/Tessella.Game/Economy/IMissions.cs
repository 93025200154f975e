namespace Tessella.Game.Economy;

/// <summary>What the coins and the end-of-match screen ask of the daily missions.</summary>
public interface IMissions
{
    /// <summary>A match that was not a rock-clearing one ended with a score above 100.</summary>
    void scoreMatch();

    /// <summary>A mission was finished since the game was started.</summary>
    bool MissionCompleted { get; }

    /// <summary>Missions in the finished list; the pending reward pays 100 coins for each.</summary>
    int CompletedCount { get; }
}
