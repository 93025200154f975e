namespace Tessella.Game.Replays;

/// <summary>One board's figures on the matches page, counted over the finished matches since the page began counting.</summary>
public sealed class BoardProgress
{
    /// <summary>Scores kept for the chart, oldest first.</summary>
    public const int ChartScores = 50;

    /// <summary>Matches in the average.</summary>
    public const int AverageOf = 20;

    public int Played { get; set; }
    public int Best { get; set; }
    public long Rows { get; set; }
    public long Columns { get; set; }
    public long Boxes { get; set; }
    public int BestCombo { get; set; }

    /// <summary>The last scores, oldest first, at most <see cref="ChartScores"/>.</summary>
    public List<int> Scores { get; } = [];

    /// <summary>The mean of the last <see cref="AverageOf"/> scores; null before the first match.</summary>
    public double? Average => Scores.Count == 0 ? null : Scores.TakeLast(AverageOf).Average();

    public void Add(int score, MatchTally tally)
    {
        Played++;
        Best = Math.Max(Best, score);
        Rows += tally.Rows;
        Columns += tally.Columns;
        Boxes += tally.Boxes;
        BestCombo = Math.Max(BestCombo, tally.BestCombo);
        Scores.Add(score);
        if (Scores.Count > ChartScores)
            Scores.RemoveRange(0, Scores.Count - ChartScores);
    }
}
