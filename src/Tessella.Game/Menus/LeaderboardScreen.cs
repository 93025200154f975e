using System.Globalization;
using Tessella.Game.Content;
using Tessella.Game.Services;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Menus;

/// <summary>Shows the leaderboard as the run's controller last fetched it, and again at every change while it is open.</summary>
public sealed class LeaderboardScreen(RunContext run) : Component
{
    public LeaderboardTab[] Tabs { get; internal set; } = [];
    public Label? Status { get; internal set; }
    public Node? Retry { get; internal set; }
    public LeaderboardRow[] Rows { get; internal set; } = [];
    public LeaderboardRow? Own { get; internal set; }
    public TextField? NameField { get; internal set; }
    public Label? Notice { get; internal set; }
    public Label? RankedBest { get; internal set; }
    public Label? RankedWhy { get; internal set; }
    public Label? Ticket { get; internal set; }

    /// <summary>Fetches a line's match to watch; what went wrong shows in the notice.</summary>
    public LeaderboardMatches? Matches { get; internal set; }

    private PlayServicesController Controller => run.PlayServices;

    protected override void OnEnable()
    {
        Controller.Changed += Render;
        if (Matches is not null)
            Matches.Changed += Render;
        if (NameField is not null)
            NameField.Text = Controller.PlayerName;
        Render();
    }

    protected override void OnDisable() => Unhook();

    protected override void OnDestroy() => Unhook();

    private void Unhook()
    {
        Controller.Changed -= Render;
        if (Matches is not null)
            Matches.Changed -= Render;
    }

    private void Render()
    {
        var texts = run.Texts;
        var view = Controller.View;
        // the name arrives with the first sign-in, which may answer after the screen opened
        if (NameField is { Focused: false, Text.Length: 0 })
            NameField.Text = Controller.PlayerName;
        foreach (var tab in Tabs)
        {
            var chosen = tab.Period == Controller.Tab;
            tab.Face.Color = chosen ? UiKit.Accent : LeaderboardPanel.Secondary;
            tab.Caption.Color = UiKit.InkOn(tab.Face.Color);
        }
        // lines fetched for another tab are not shown under this one
        var ready = view.State == LeaderboardViewState.Ready && view.Period == Controller.Tab;
        Status!.Text = view.State switch
        {
            LeaderboardViewState.Offline => texts.LeaderboardOffline,
            _ when !ready => texts.LeaderboardLoading,
            _ => view.Top.Count == 0 ? texts.LeaderboardEmpty : "",
        };
        Retry!.SetActive(view.State == LeaderboardViewState.Offline);
        for (var i = 0; i < Rows.Length; i++)
        {
            var line = ready && i < view.Top.Count ? view.Top[i] : null;
            Rows[i].Node.SetActive(line is not null);
            if (line is null)
                continue;
            var mine = line.Rank == view.OwnRank && line.Name == view.Name;
            Show(Rows[i], "#" + line.Rank.ToString(CultureInfo.InvariantCulture), line.Name, line.Score, mine ? UiKit.Accent : UiKit.Ink);
        }
        Own!.Node.SetActive(ready);
        Own.Node.Find("Watch")!.SetActive(view.OwnRank > 0);
        if (view.OwnRank > 0)
            Show(Own, "#" + view.OwnRank.ToString(CultureInfo.InvariantCulture), texts.YourRank + " · " + view.Name, view.OwnScore, UiKit.Accent);
        else
            Show(Own, "", texts.NotRankedYet, null, UiKit.SoftInk);
        // the board ranks the unassisted best; the Record beside it counts every match, so the two may differ
        var best = Controller.RankedBest;
        var record = Controller.StoredRecord();
        RankedBest!.Text = texts.RankedBest(best);
        RankedWhy!.Text = record != best ? texts.RankedBestWhy(record) : "";
        Ticket!.Text = Controller.HasTicket ? texts.NextMatchRanked : texts.NextMatchNotRanked;
        Notice!.Text = Matches is { Problem.Length: > 0 } refused ? refused.Problem : Controller.Notice switch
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
