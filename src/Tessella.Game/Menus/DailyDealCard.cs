using Tessella.Game.Services;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Menus;

/// <summary>
/// The home page's daily deal: today's best and the player's rank on the day's list while the
/// leaderboard answers, what it needs when it does not; a press starts a classic match on today's deal.
/// </summary>
public sealed class DailyDealCard(RunContext run) : Component
{
    public Label? line;
    public Label? Note { get; internal set; }
    public Play? play;

    private PlayServicesController Controller => run.PlayServices;

    protected override void OnEnable()
    {
        Controller.Changed += Render;
        Render();
    }

    protected override void Start() => Controller.RefreshDeal();

    protected override void OnDisable() => Controller.Changed -= Render;

    protected override void OnDestroy() => Controller.Changed -= Render;

    /// <summary>The card's press: a saved match is only thrown away once the player agreed, as New match asks.</summary>
    public void PlayDeal()
    {
        void Start() => Controller.PlayDailyDeal(() => play!.startGame(false));
        if (play?.NewMatchQuestion is { } question)
            question.Ask(Start);
        else
            Start();
    }

    private void Render()
    {
        var texts = run.Texts;
        var deal = Controller.Deal;
        (line!.Text, Note!.Text) = deal switch
        {
            { State: LeaderboardViewState.Offline } => (texts.DealNeedsLeaderboard, ""),
            { State: LeaderboardViewState.Loading } => (texts.DealLoading, ""),
            _ => (deal.Top is { } top ? texts.DealBest(top) : texts.DealNoScores,
                deal.OwnRank > 0
                    ? texts.DealYou(deal.OwnRank, deal.OwnScore) + (deal.LastWasReplay ? " · " + texts.DealReplayNotRanked : "")
                    : texts.DealYourTry),
        };
    }
}
