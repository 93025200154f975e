using Tessella.Game.Board;
using Tessella.Game.Content;
using Tessella.Game.Saving;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Score;

/// <summary>
/// The score of the match and the best score of its kind: classic matches score each placed piece's
/// points and the bonus of every clearing, the colour game its colour points, and the endless-rocks
/// game one point per placed piece. A new best is stored at every increase; the first of a match
/// brings up the praise text.
/// </summary>
public sealed class PointManager(MatchContext match) : Component
{
    /// <summary>The best score on the board screen.</summary>
    public Label? recordText { get; internal set; }
    public Label? pointText { get; internal set; }
    /// <summary>The praise text; its node carries the <see cref="WowText"/>.</summary>
    public Label? wowText { get; internal set; }
    /// <summary>The score on the end-of-match screen.</summary>
    public Label? pointStats { get; internal set; }
    /// <summary>The best score on the end-of-match screen.</summary>
    public Label? recordStats { get; internal set; }
    public int maxRecord;
    public int maxColorRecord;
    public int surviveMaxRecord;
    public int punteggio;
    public int survivePoints;
    /// <summary>No new best score has brought up the praise text yet in this match.</summary>
    public bool firstTimeRecord = true;

    // after the match controller has its mode, which the scene sets before anything starts
    protected override void Start() => LoadRecord();

    /// <summary>Reads the best score of the match's kind; a classic match without one leaves the texts as the scene made them.</summary>
    public void LoadRecord()
    {
        var prefs = App.Services.Preferences;
        var mode = match.Mode;
        if (mode.EndlessFreeBlock)
        {
            if (prefs.HasKey(Prefs.SurviveRecord))
                surviveMaxRecord = prefs.GetInt(Prefs.SurviveRecord);
            setRecordText(surviveMaxRecord);
        }
        else if (mode.ColorMinigame)
        {
            if (prefs.HasKey(Prefs.ColorRecord))
                maxColorRecord = prefs.GetInt(Prefs.ColorRecord);
            setRecordText(maxColorRecord);
        }
        else if (prefs.HasKey(Prefs.Record))
        {
            maxRecord = prefs.GetInt(Prefs.Record);
            setRecordText(maxRecord);
        }
    }

    /// <summary>No score and no best read yet, the texts as the scene shows them before a match starts.</summary>
    internal void ResetForNewMatch()
    {
        maxRecord = maxColorRecord = surviveMaxRecord = punteggio = survivePoints = 0;
        firstTimeRecord = true;
        ShowScore(0);
        if (recordText is not null)
            recordText.Text = ScoreViews.NoRecordYet;
        if (recordStats is not null)
            recordStats.Text = ScoreViews.NoRecordYet;
    }

    public int getPoint() => punteggio;

    public int getMaxRecord() => maxRecord;

    /// <summary>
    /// Sets the score of a continued match, on the board and on the end screen alike (the end screen
    /// may follow at once, when nothing fits the continued board). A score above the stored best, which
    /// a file from another build or a lost preference can bring, becomes the best: the end screen never
    /// shows a best below the score.
    /// </summary>
    public void setText(int points)
    {
        punteggio = Math.Max(0, points);
        ShowScore(punteggio);
        // the records may not be read yet: the match controller restores before this starts
        LoadRecord();
        if (RecordOf(match.Mode) is var (key, best) && punteggio > best)
        {
            App.Services.Preferences.SetInt(key, punteggio);
            if (key == Prefs.ColorRecord)
                maxColorRecord = punteggio;
            else
                maxRecord = punteggio;
            setRecordText(punteggio);
        }
    }

    public void setRecordText(int best)
    {
        Show(recordText, best);
        Show(recordStats, best);
    }

    public void addPoint(int points) => Add(ref punteggio, points, ref maxRecord, Prefs.Record, praise: true);

    public void updateRecord() => Best(ref maxRecord, punteggio, praise: true);

    public void addColorPoint(int points) => Add(ref punteggio, points, ref maxColorRecord, Prefs.ColorRecord, praise: true);

    public void updateColorRecord() => Best(ref maxColorRecord, punteggio, praise: true);

    /// <summary>One more piece placed in the endless-rocks game; its best brings no praise.</summary>
    public void addToSurvive() => Add(ref survivePoints, 1, ref surviveMaxRecord, Prefs.SurviveRecord, praise: false);

    public void updateRecordSurvive() => Best(ref surviveMaxRecord, survivePoints, praise: false);

    /// <summary>
    /// Adds and returns the bonus of the clearing that just ended. The praise text first gets the
    /// new-record words: they stay only if it is still on screen, else a praise word replaces them.
    /// </summary>
    public int bonusForLineComplete()
    {
        var lines = match.Lines;
        if (wowText is not null)
        {
            wowText.Node.GetComponent<WowText>()?.setNewRecordText();
            wowText.Node.SetActive(true);
        }
        var bonus = Bonus(lines.numberOfLineCompleted, lines.cubesCompleted);
        addPoint(bonus);
        return bonus;
    }

    /// <summary>
    /// 9 per box, 10 per group (a box is a group too), and a power that grows with the groups of one
    /// drop: 1.5 when a box is among them, else 1.1, computed in 32-bit floats and rounded half to even.
    /// Saturates at <see cref="int.MaxValue"/>.
    /// </summary>
    public static int Bonus(int lines, int boxes)
    {
        var b = boxes >= 1 ? 1.5f : 1.1f;
        var p = MathF.Pow(b, boxes + lines);
        var power = (long)Math.Min(MathF.Round(p, MidpointRounding.ToEven), int.MaxValue);
        return (int)Math.Clamp(9L * boxes + 10L * lines + power, 0, int.MaxValue);
    }

    /// <summary>The sum, held at the ends of the int range instead of wrapping round: a huge saved score stays huge.</summary>
    public static int SaturatingAdd(int score, int points) => (int)Math.Clamp((long)score + points, int.MinValue, int.MaxValue);

    /// <summary>The preference key and the best of the kind of match whose score <see cref="punteggio"/> is; null for the endless-rocks count.</summary>
    private (string Key, int Best)? RecordOf(Content.MatchMode mode) =>
        mode.EndlessFreeBlock ? null : mode.ColorMinigame ? (Prefs.ColorRecord, maxColorRecord) : (Prefs.Record, maxRecord);

    /// <summary>The one way every score of the match grows: show it, and store and show a new best.</summary>
    private void Add(ref int score, int points, ref int best, string key, bool praise)
    {
        score = SaturatingAdd(score, points);
        ShowScore(score);
        if (score <= best)
            return;
        App.Services.Log.Log("New record");
        App.Services.Preferences.SetInt(key, score);
        Best(ref best, score, praise);
    }

    private void Best(ref int best, int score, bool praise)
    {
        best = score;
        if (praise)
            Praise();
        setRecordText(best);
    }

    private void Praise()
    {
        if (!firstTimeRecord)
            return;
        firstTimeRecord = false;
        wowText?.Node.SetActive(true);
    }

    private void ShowScore(int value)
    {
        Show(pointText, value);
        Show(pointStats, value);
    }

    private static void Show(Label? label, int value)
    {
        label?.ShowNumber(value);
    }
}
