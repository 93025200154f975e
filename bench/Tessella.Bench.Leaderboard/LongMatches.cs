using Tessella.Game;
using Tessella.Game.Services;

namespace Tessella.Bench.Leaderboard;

/// <summary>Valid classic records of the most drops a post may carry, made by the game's own autoplayer: the dearest honest replays.</summary>
public static class LongMatches
{
    public const int Drops = 10_000;

    /// <returns>Each record encoded as posted, with the score its replay reaches.</returns>
    public static (byte[] Match, long Score)[] Make(int count) =>
        Enumerable.Range(1, count).AsParallel().AsOrdered().Select(seed =>
        {
            var (record, score) = MatchAutoplayer.Play(TessellaGame.ClassicScene, seed, Drops);
            return (record.Encode(), (long)score);
        }).ToArray();
}
