using System.Globalization;

namespace Tessella.Game.Content;

/// <summary>The texts of the minigames' boards: the rocks.</summary>
public sealed partial class Texts
{
    public string Ok => Pick("Ok", "Ok");
    public string RocksWon => Pick("Rocce liberate!", "Every rock cleared!");
    public string RocksLeft(int rocks) => Pick("Rocce: {0}", "Rocks: {0}").Replace("{0}", rocks.ToString(CultureInfo.InvariantCulture));

    public string RocksAndHitsLeft(int rocks, int hits) =>
        Pick("Rocce: {0}\nColpi: {1}", "Rocks: {0}\nHits: {1}")
            .Replace("{0}", rocks.ToString(CultureInfo.InvariantCulture))
            .Replace("{1}", hits.ToString(CultureInfo.InvariantCulture));
    public string RockClearingGoal => Pick("Libera tutte le rocce", "Clear every rock");
}
