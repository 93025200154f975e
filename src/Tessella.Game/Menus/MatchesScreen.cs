using Tessella.Game.Content;
using Tessella.Game.Replays;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Menus;

/// <summary>Shows one board's figures, chart and kept matches on the matches page, read from the run's history each time it opens.</summary>
public sealed class MatchesScreen(RunContext run) : Component
{
    private static readonly Color Secondary = new(1, 1, 1, 0.14f);

    /// <summary>A line of a kept match: what it says, and the match its buttons watch and export.</summary>
    public sealed class Line(Node row, Label words)
    {
        public Node Row { get; } = row;
        public Label Words { get; } = words;
        public PlayedMatch? Match { get; set; }
    }

    private int _board = TessellaGame.ClassicScene;

    public Texts Texts => run.Texts;
    public List<(int Scene, Image Face, Label Caption)> Tabs { get; } = [];
    public Label? Best, Played, Average, Rows, Columns, Boxes, Combo, Empty, Since, Notice, BestCaption, RecentCaption;
    public ScoreChart? Chart;
    public Line? BestLine;
    public List<Line> Lines { get; } = [];

    public int Board => _board;

    protected override void OnEnable()
    {
        run.History.Changed += Render;
        Render();
    }

    protected override void OnDisable() => run.History.Changed -= Render;

    protected override void OnDestroy() => run.History.Changed -= Render;

    public void ShowBoard(int scene)
    {
        _board = Boards.Has(scene) ? scene : TessellaGame.ClassicScene;
        Render();
    }

    public void Tell(string notice) => Notice!.Text = notice;

    /// <summary>Opens the viewer on the line's match; a match that cannot be shown says why here.</summary>
    public void Watch(Line line)
    {
        if (line.Match is not { } match)
            return;
        var title = line == BestLine ? Texts.BestMatch : Texts.Day(match.EndedUtc);
        run.Watch(match, title);
    }

    /// <summary>Writes the line's match as a replay file and says where it went.</summary>
    public void Export(Line line)
    {
        if (line.Match is not { } match)
            return;
        // the folder config.json names, read at each export so a change there counts at once; a relative one is under the data folder
        var chosen = GameConfig.Load(App.Services.ConfigFolder, App.Services.Log).ReplayFolder;
        var folder = chosen.Length == 0 ? null : Path.Combine(App.Services.DataFolder, chosen);
        Tell(run.History.Export(match, folder, out var why) is { } path ? Texts.SavedTo(path) : Texts.CannotSave(why));
    }

    private void Render()
    {
        var texts = run.Texts;
        foreach (var (scene, face, caption) in Tabs)
        {
            var chosen = scene == _board;
            face.Color = chosen ? UiKit.Accent : Secondary;
            caption.Color = chosen ? UiKit.InkOn(UiKit.Accent) : UiKit.Ink;
        }
        var history = run.History;
        var progress = history.Progress.On(_board);
        var none = progress.Played == 0;
        string Number(long n) => none ? "–" : n.ToString("N0", texts.Culture);
        Best!.Text = Number(progress.Best);
        Played!.Text = Number(progress.Played);
        Average!.Text = progress.Average is { } mean ? Number((long)Math.Round(mean)) : "–";
        Rows!.Text = Number(progress.Rows);
        Columns!.Text = Number(progress.Columns);
        Boxes!.Text = Number(progress.Boxes);
        Combo!.Text = Number(progress.BestCombo);
        Chart!.Show(progress.Scores);
        Empty!.Node.SetActive(none);
        Since!.Text = history.Progress.Since is { } since ? texts.CountedSince(since, history.Progress.StartedAfterPlay) : texts.StartsCounting;

        var archive = history.Archive;
        Show(BestLine!, archive.BestOn(_board));
        BestCaption!.Node.SetActive(BestLine!.Row.ActiveSelf);
        var recent = archive.Recent.Where(m => m.Board == _board).ToList();
        for (var i = 0; i < Lines.Count; i++)
            Show(Lines[i], i < recent.Count ? recent[i] : null);
        RecentCaption!.Node.SetActive(recent.Count > 0);
    }

    private void Show(Line line, PlayedMatch? match)
    {
        line.Match = match;
        line.Row.SetActive(match is not null);
        if (match is not null)
            line.Words.Text = run.Texts.MatchLine(match.EndedUtc, match.Score);
    }
}
