/*
 * Reads the rock boards' words from the current language's catalogue, filling in counts where
 * given.
 */
namespace Tessella.Game.Content;

/// <summary>The texts of the minigames' boards: the rocks.</summary>
public sealed partial class Texts
{
    public string Ok => Text("common.ok");
    public string RocksWon => Text("rocks.won");
    public string RocksLeft(int rocks) => Text("rocks.left", rocks);
    /// <summary>
    /// Rocks fill {0} and hits {1}.
    /// </summary>
    public string RocksAndHitsLeft(int rocks, int hits) => Text("rocks.andHits", rocks, hits);
    public string RockClearingGoal => Text("rocks.goal");
}
