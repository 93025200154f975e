using Tessella.Game.Board;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Score;

/// <summary>The score of the match: each placed piece's points and the bonus of every clearing.</summary>
public sealed class PointManager : Component
{
    public static PointManager? instance;

    public Label? pointText;
    public Label? pointStats;
    public int punteggio;

    protected override void Awake()
    {
        if (!ClaimInstance(ref instance))
            return;
    }

    protected override void OnDestroy() => ReleaseInstance(ref instance);

    public int getPoint() => punteggio;

    /// <summary>Sets the score of a continued match; the end panel's copy follows at the next point.</summary>
    public void setText(int points)
    {
        punteggio = points;
        if (pointText is not null)
            pointText.Text = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void addPoint(int points)
    {
        punteggio += points;
        ShowScore();
    }

    /// <summary>Adds and returns the bonus of the clearing that just ended.</summary>
    public int bonusForLineComplete()
    {
        var lines = Lines.instance;
        var bonus = Bonus(lines?.numberOfLineCompleted ?? 0, lines?.cubesCompleted ?? 0);
        addPoint(bonus);
        return bonus;
    }

    /// <summary>
    /// 9 per box, 10 per group, and a power that grows with the groups of one drop: 1.5 when a box
    /// is among them, else 1.1, computed in 32-bit floats and rounded half to even.
    /// </summary>
    public static int Bonus(int lines, int boxes)
    {
        var b = boxes >= 1 ? 1.5f : 1.1f;
        var p = MathF.Pow(b, boxes + lines);
        return 9 * boxes + 10 * lines + (int)MathF.Round(p, MidpointRounding.ToEven);
    }

    private void ShowScore()
    {
        var text = punteggio.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (pointText is not null)
            pointText.Text = text;
        if (pointStats is not null)
            pointStats.Text = text;
    }
}
