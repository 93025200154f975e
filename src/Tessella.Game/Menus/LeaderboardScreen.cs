/*
 * Draws the leaderboard from the controller's current view into labels and rows supplied from
 * outside. Render does the drawing: it runs once on enabling and again at each Changed event until
 * the component is disabled or destroyed, and reads everything afresh. The labels, the retry node
 * and the own row must be set before enabling, since Render uses them without a null check; the
 * name field may be missing.
 */
using System.Globalization;
using Tessella.Game.Content;
using Tessella.Game.Services;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Menus;

/// <summary>Shows the leaderboard as the run's controller last fetched it, and again at every change while it is open.</summary>
public sealed class LeaderboardScreen(RunContext run) : Component
{
    public Label? status { get; internal set; }
    public Node? retry { get; internal set; }
    public LeaderboardRow[] rows { get; internal set; } = [];
    public LeaderboardRow? own { get; internal set; }
    public TextField? nameField { get; internal set; }
    public Label? notice { get; internal set; }
    public Label? rankedBest { get; internal set; }
    public Label? rankedWhy { get; internal set; }
    public Label? ticket { get; internal set; }

    private PlayServicesController Controller => run.PlayServices;

    protected override void OnEnable()
    {
        Controller.Changed += Render;
        // Opening replaces whatever the field holds with the current name, while Render fills it
        // only when it is empty and unfocused, so a refresh does not overwrite typing.
        if (nameField is not null)
            nameField.Text = Controller.PlayerName;
        Render();
    }

    protected override void OnDisable() => Controller.Changed -= Render;

    protected override void OnDestroy() => Controller.Changed -= Render;

    private void Render()
    {
        var texts = run.Texts;
        var view = Controller.View;
        // the name arrives with the first sign-in, which may answer after the screen opened
        if (nameField is { Focused: false, Text.Length: 0 })
            nameField.Text = Controller.PlayerName;
        var ready = view.State == LeaderboardViewState.Ready;
        status!.Text = view.State switch
        {
            LeaderboardViewState.Offline => texts.LeaderboardOffline,
            LeaderboardViewState.Loading => texts.LeaderboardLoading,
            _ => view.Top.Count == 0 ? texts.LeaderboardEmpty : "",
        };
        retry!.SetActive(view.State == LeaderboardViewState.Offline);
        for (var i = 0; i < rows.Length; i++)
        {
            // Slots past the end of the list get null and hide, as do all slots while the view is
            // not ready: with ten rows and three lines, rows 3 to 9 are hidden.
            var line = ready && i < view.Top.Count ? view.Top[i] : null;
            rows[i].Node.SetActive(line is not null);
            if (line is null)
                continue;
            // Rank and name must both match, so another name at the same rank keeps the plain ink.
            var mine = line.Rank == view.OwnRank && line.Name == view.Name;
            Show(rows[i], "#" + line.Rank.ToString(CultureInfo.InvariantCulture), line.Name, line.Score, mine ? UiKit.Accent : UiKit.Ink);
        }
        own!.Node.SetActive(ready);
        // A rank of 0 or less counts as unranked: the rank is blank, and so is the score, because
        // Show turns null into empty text.
        if (view.OwnRank > 0)
            Show(own, "#" + view.OwnRank.ToString(CultureInfo.InvariantCulture), texts.YourRank + " · " + view.Name, view.OwnScore, UiKit.Accent);
        else
            Show(own, "", texts.NotRankedYet, null, UiKit.SoftInk);
        // the board ranks the unassisted best; the Record beside it counts every match, so the two may differ
        var best = Controller.RankedBest;
        var record = Controller.StoredRecord();
        rankedBest!.Text = texts.RankedBest(best);
        // The reason appears only when the two differ: a record of 900 beside a ranked best of 700
        // shows it, equal values clear it.
        rankedWhy!.Text = record != best ? texts.RankedBestWhy(record) : "";
        ticket!.Text = Controller.HasTicket ? texts.NextMatchRanked : texts.NextMatchNotRanked;
        notice!.Text = Controller.Notice switch
        {
            LeaderboardNotice.Assisted => texts.AssistedNotRanked,
            LeaderboardNotice.Refused => texts.RecordRefused,
            LeaderboardNotice.NameSaved => texts.NameSaved,
            LeaderboardNotice.NameRefused => texts.NameRules,
            LeaderboardNotice.NameTaken => texts.NameTaken,
            _ => "",
        };
    }

    private static void Show(LeaderboardRow row, string rank, string name, long? score, Color color)
    {
        row.Rank.Text = rank;
        row.Name.Text = name;
        row.Score.Text = score?.ToString(CultureInfo.InvariantCulture) ?? "";
        row.Rank.Color = row.Name.Color = row.Score.Color = color;
    }
}
