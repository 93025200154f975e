using Tessella.Game.Menus;
using Tessella.Game.Services;
using Tessella.Leaderboard.Core.Periods;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Content;

/// <summary>
/// The leaderboard screen, a pop-up over whatever scene is on screen: three tabs (today, this week,
/// all time), the top lines of the tab's list (rank, name, score), the player's own rank on it, the best unassisted match beside the Record, whether the next match
/// is ranked, a loading and an offline state with a retry, and the display name.
/// </summary>
public static class LeaderboardPanel
{
    public const string NodeName = "LeaderboardPanel";
    public const float FirstRowY = -470, RowPitch = 74, TabsY = -585;

    /// <summary>The face of a control that is not the one to press first (and of a tab not chosen).</summary>
    public static readonly Color Secondary = new(1, 1, 1, 0.14f);

    /// <summary>The home page's trophy at the top left, with the sign-in status as a dot on its corner.</summary>
    public static Button HomeButton(Node page, RunContext run)
    {
        var controller = run.PlayServices;
        var button = UiKit.Button(page, "Leaderboard", 90, 110, 110, 110, Secondary, null, "trophy", controller.showLeaderboardUI);
        var dot = UiKit.Panel(button.Node, "Status", 38, -38, 26, 26, new Color(1, 1, 1, 0.35f), 1);
        dot.RaycastTarget = false;
        // The controller holds a single dot, so building another home button replaces the one it
        // held before.
        controller.image = dot;
        return button;
    }

    /// <summary>Shows the scene's leaderboard screen, building it the first time.</summary>
    public static Node Open(Scene scene, RunContext run) => UiKit.ShowOverlay(scene, NodeName, canvas => Build(canvas, run));

    private static Node Build(Node canvas, RunContext run)
    {
        var texts = run.Texts;
        var overlay = UiKit.Node(canvas, NodeName, 0, 0);
        UiKit.Panel(overlay, "Dim", 540, 960, 1080, 1920, new Color(0, 0, 0, 0.6f), 0).RaycastTarget = true;
        var card = UiKit.Panel(overlay, "Card", 540, 960, 920, 1560, UiKit.Card, 0.06f).Node;
        var popup = card.AddComponent<EnableManager>();
        UiKit.Sprite(card, "Trophy", "trophy", -300, -690, 90, UiKit.Accent);
        UiKit.Text(card, "Title", 0, -690, 520, 90, texts.Leaderboard, 64, UiKit.Accent);
        UiKit.Button(card, "Close", 380, -690, 90, 90, Secondary, null, "close", popup.chiudi);

        var controller = run.PlayServices;
        (Period Period, string Caption)[] tabs = [(Period.Today, texts.TabToday), (Period.ThisWeek, texts.TabThisWeek), (Period.AllTime, texts.TabAllTime)];
        var tabButtons = new LeaderboardTab[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var period = tabs[i].Period;
            var button = UiKit.Button(card, "Tab " + period, (i - 1) * 290, TabsY, 270, 76, Secondary, tabs[i].Caption, null, () => controller.ShowTab(period), 38);
            tabButtons[i] = new LeaderboardTab(period, button.Node.GetComponent<Image>()!, button.Node.Find("Caption")!.GetComponent<Label>()!);
        }
        // where the first lines go: the status and the retry show only while there are no lines
        var status = UiKit.Text(card, "Status", 0, FirstRowY, 820, 60, texts.LeaderboardLoading, 42, UiKit.SoftInk);
        var retry = UiKit.Button(card, "Retry", 0, FirstRowY + 2 * RowPitch, 400, 110, UiKit.Accent, texts.Retry, "refresh", controller.Retry, 48);

        var rows = new LeaderboardRow[PlayServicesController.TopLines];
        var matches = new LeaderboardMatches(run);
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = Row(card, $"Row {i + 1}", FirstRowY + i * RowPitch, 40);
            var position = i + 1;
            WatchButton(rows[i], texts, () => matches.WatchRank(card.App, position));
        }
        var own = Row(card, "Own", FirstRowY + rows.Length * RowPitch + 40, 44);
        WatchButton(own, texts, () =>
        {
            if (controller.PlayerId is { } id)
                matches.WatchPlayer(card.App, id);
        });
        own.Rank.Color = own.Name.Color = own.Score.Color = UiKit.Accent;
        var rankedBest = UiKit.Text(card, "RankedBest", 0, 378, 840, 48, "", 36, UiKit.Ink);
        var rankedWhy = UiKit.Text(card, "RankedWhy", 0, 420, 840, 40, "", 28, UiKit.SoftInk);

        UiKit.Text(card, "NameCaption", -120, 470, 600, 50, texts.DisplayName, 38, UiKit.SoftInk).Align = TextAlign.Left;
        var fieldBack = UiKit.Panel(card, "NameField", -110, 550, 620, 100, new Color(0, 0, 0, 0.35f), 0.3f);
        var fieldText = UiKit.Text(fieldBack.Node, "Text", 0, 0, 580, 90, "", 44);
        fieldText.Align = TextAlign.Left;
        var field = fieldBack.Node.AddComponent(new TextField { Display = fieldText, MaxLength = Leaderboard.Core.Validation.Limits.MaxNameUtf16 });
        field.Placeholder = texts.DisplayName;
        UiKit.Button(card, "SaveName", 320, 550, 220, 100, Secondary, texts.SaveName, null, () => controller.Rename(field.Text), 44);
        var notice = UiKit.Text(card, "Notice", 0, 650, 840, 56, "", 36, UiKit.SoftInk);
        var ticket = UiKit.Text(card, "Ticket", 0, 715, 840, 50, "", 32, UiKit.SoftInk);

        card.AddComponent(new LeaderboardScreen(run)
        {
            Tabs = tabButtons,
            Status = status,
            Retry = retry.Node,
            Rows = rows,
            Own = own,
            NameField = field,
            Notice = notice,
            RankedBest = rankedBest,
            RankedWhy = rankedWhy,
            Ticket = ticket,
            Matches = matches,
        });
        field.Submitted += controller.Rename;
        overlay.AddComponent<PanelOverlay>().Card = card;
        return overlay;
    }

    /// <summary>The line's match to watch, at its right end; shown while the line is.</summary>
    private static void WatchButton(LeaderboardRow row, Texts texts, Action watch) =>
        UiKit.Button(row.Node, "Watch", 425, 0, 62, 62, Secondary, null, "play", watch).Tip(() => texts.TipWatch);

    private static LeaderboardRow Row(Node card, string name, float y, float size)
    {
        var row = UiKit.Node(card, name, 0, y, 840, RowPitch);
        var rank = UiKit.Text(row, "Rank", -340, 0, 140, RowPitch, "", size);
        rank.Align = TextAlign.Right;
        var player = UiKit.Text(row, "Name", 0, 0, 480, RowPitch, "", size);
        player.Align = TextAlign.Left;
        var score = UiKit.Text(row, "Score", 290, 0, 180, RowPitch, "", size);
        score.Align = TextAlign.Right;
        return new LeaderboardRow(row, rank, player, score);
    }
}

/// <summary>A tab of the leaderboard screen: its list, its face and its caption, which the chosen tab colours.</summary>
public sealed record LeaderboardTab(Period Period, Image Face, Label Caption);

/// <summary>One line of the leaderboard screen.</summary>
public sealed record LeaderboardRow(Node Node, Label Rank, Label Name, Label Score);
