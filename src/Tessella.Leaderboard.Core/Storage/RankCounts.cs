using System.Globalization;
using System.Text;
using Tessella.Leaderboard.Core.Validation;

namespace Tessella.Leaderboard.Core.Storage;

/// <summary>
/// How many players stand above a score, without walking the board: the table score_counts holds, per
/// board, a count of players for each prefix of a score's hexadecimal digits (level 0 the exact score,
/// level 1 the score without its last digit, and so on). The players above a score are those that
/// share its first digits and have a larger next one, so a rank sums at most 15 prefixes on each of the
/// <see cref="Levels"/> levels, each level read from the primary key in one range. A new best changes
/// one row a level on the way out and one on the way in.
/// </summary>
/// <remarks>
/// A prefix ending in the digit 0 is never summed (no sibling is smaller), so above level 0 those rows
/// are not kept: the rows every score shares, which every post would otherwise write, do not exist.
/// The short prefixes are still shared by many scores, so each count is split over
/// <see cref="Stripes"/> rows, one chosen by the player: posts of different players seldom wait for
/// one another's row lock, and a sum over a prefix's range reads the stripes with it.
/// </remarks>
public static class RankCounts
{
    private const int DigitBits = 4;
    private const long LastDigit = (1 << DigitBits) - 1;

    /// <summary>Enough levels for every score the service takes.</summary>
    public const int Levels = 8;

    public const int Stripes = 8;

    static RankCounts()
    {
        if (Limits.MaxScore >= 1L << (DigitBits * Levels))
            throw new InvalidOperationException("the rank counts do not reach the highest score");
    }

    /// <summary>The rows a score is counted in: (level, prefix).</summary>
    public static IEnumerable<(int Level, long Bucket)> PathOf(long score)
    {
        CheckScore(score);
        for (var level = 0; level < Levels; level++)
        {
            var bucket = score >> (DigitBits * level);
            if (level == 0 || (bucket & LastDigit) != 0)
                yield return (level, bucket);
        }
    }

    /// <summary>
    /// A query of one number, the players above a score on a board, with its parameters. One index
    /// range per level, joined by UNION ALL so the plan is an index scan per level and no more.
    /// </summary>
    public static (string Sql, (string Name, object Value)[] Parameters) PlayersAbove(string boardId, long score)
    {
        CheckScore(score);
        var sql = new StringBuilder("SELECT COALESCE(SUM(players), 0) FROM (");
        var parameters = new List<(string, object)> { ("@board", boardId) };
        for (var level = 0; level < Levels; level++)
        {
            var bucket = score >> (DigitBits * level);
            if (level > 0)
                sql.Append(" UNION ALL ");
            sql.Append(CultureInfo.InvariantCulture,
                $"SELECT players FROM score_counts WHERE board_id = @board AND level = {level} AND bucket BETWEEN @from{level} AND @to{level}");
            parameters.Add(($"@from{level}", bucket + 1));
            parameters.Add(($"@to{level}", bucket | LastDigit));
        }
        return (sql.Append(") above").ToString(), [.. parameters]);
    }

    /// <summary>
    /// The changes to the counts when players' bests on boards move from an old score (0 for none) to
    /// a new one, merged per row and in the order of the primary key, so that writers lock rows in one
    /// order and never wait on each other in a circle.
    /// </summary>
    public static IReadOnlyList<(string BoardId, int Level, long Bucket, int Stripe, long Change)> Changes(
        Guid playerId, IEnumerable<(string BoardId, long Old, long New)> moves)
    {
        // any stripe keeps the sums right; one per player spreads the writers
        var stripe = playerId.ToByteArray()[^1] % Stripes;
        var changes = new Dictionary<(string, int, long), long>();
        foreach (var (boardId, old, @new) in moves)
        {
            if (old > 0)
                foreach (var (level, bucket) in PathOf(old))
                    changes[(boardId, level, bucket)] = changes.GetValueOrDefault((boardId, level, bucket)) - 1;
            if (@new > 0)
                foreach (var (level, bucket) in PathOf(@new))
                    changes[(boardId, level, bucket)] = changes.GetValueOrDefault((boardId, level, bucket)) + 1;
        }
        return changes.Where(c => c.Value != 0)
            .Select(c => (c.Key.Item1, c.Key.Item2, c.Key.Item3, stripe, c.Value))
            .OrderBy(c => c.Item1, StringComparer.Ordinal).ThenBy(c => c.Item2).ThenBy(c => c.Item3)
            .ToList();
    }

    /// <summary>One upsert that applies <paramref name="changes"/> (from <see cref="Changes"/>).</summary>
    public static (string Sql, (string Name, object Value)[] Parameters) Apply(IReadOnlyList<(string BoardId, int Level, long Bucket, int Stripe, long Change)> changes)
    {
        var sql = new StringBuilder("INSERT INTO score_counts (board_id, level, bucket, stripe, players) VALUES ");
        var parameters = new List<(string, object)>(changes.Count * 5);
        for (var i = 0; i < changes.Count; i++)
        {
            var (boardId, level, bucket, stripe, change) = changes[i];
            sql.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? ", " : "")}(@b{i}, @l{i}, @k{i}, @s{i}, @c{i})");
            parameters.AddRange([($"@b{i}", boardId), ($"@l{i}", level), ($"@k{i}", bucket), ($"@s{i}", stripe), ($"@c{i}", change)]);
        }
        sql.Append(" ON CONFLICT (board_id, level, bucket, stripe) DO UPDATE SET players = score_counts.players + excluded.players");
        return (sql.ToString(), [.. parameters]);
    }

    /// <summary>Statements that fill the counts from the scores, for a database made before they were kept.</summary>
    public static IEnumerable<string> FillFromScores()
    {
        for (var level = 0; level < Levels; level++)
        {
            var shift = DigitBits * level;
            var kept = level == 0 ? "" : $" AND ((score >> {shift}) & {LastDigit}) <> 0";
            yield return string.Create(CultureInfo.InvariantCulture,
                $"""
                INSERT INTO score_counts (board_id, level, bucket, stripe, players)
                SELECT board_id, {level}, bucket, 0, COUNT(*) FROM (SELECT board_id, score >> {shift} AS bucket FROM scores WHERE score > 0{kept}) s
                GROUP BY board_id, bucket
                """);
        }
    }

    private static void CheckScore(long score)
    {
        if (score is < 0 or > Limits.MaxScore)
            throw new ArgumentOutOfRangeException(nameof(score), score, $"scores are 0 to {Limits.MaxScore}");
    }
}
