using System.Globalization;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Game.Content;

/// <summary>The texts of the leaderboard screen.</summary>
public sealed partial class Texts
{
    public string Leaderboard => Text("lb.title");
    public string LeaderboardLoading => Text("lb.loading");
    public string LeaderboardOffline => Text("lb.offline");
    public string Retry => Text("lb.retry");
    public string LeaderboardEmpty => Text("lb.empty");
    public string YourRank => Text("lb.you");
    public string NotRankedYet => Text("lb.notRankedYet");
    public string DisplayName => Text("lb.displayName");
    public string SaveName => Text("lb.saveName");
    public string NameSaved => Text("lb.nameSaved");
    public string NameRules => Text("lb.nameRules");
    public string NameTaken => Text("lb.nameTaken");
    public string NotRankedPaidHelp => Text("lb.notRankedPaidHelp");
    public string AssistedNotRanked => Text("lb.assistedNotRanked");
    public string RankedBest(long score) => Text("lb.rankedBest", score);
    public string RankedBestWhy(long record) => Text("lb.rankedBestWhy", record);
    public string NextMatchRanked => Text("lb.nextRanked");
    public string NextMatchNotRanked => Text("lb.nextNotRanked");
    public string RecordRefused => Text("lb.recordRefused");

    public string TabToday => Pick("Oggi", "Today");
    public string TabThisWeek => Pick("Settimana", "This week");
    public string TabAllTime => Pick("Sempre", "All time");

    public string DailyDeal => Pick("Partita del giorno", "Daily deal");
    public string DealLoading => Pick("Caricamento…", "Loading…");
    public string DealNeedsLeaderboard => Pick("Serve la classifica: non raggiungibile", "Needs the leaderboard: offline");
    public string DealNoScores => Pick("Nessuno l'ha ancora giocata oggi", "No one has played it yet today");
    public string DealBest(LeaderboardEntry top) =>
        Pick("Migliore di oggi: ", "Best today: ") + top.Score.ToString(CultureInfo.InvariantCulture) + " · " + top.Name;
    public string DealYou(int rank, long score) =>
        Pick("Tu: #", "You: #") + rank.ToString(CultureInfo.InvariantCulture) + " · " + score.ToString(CultureInfo.InvariantCulture);
    public string DealYourTry => Pick("Stessa partita per tutti: un tentativo in classifica", "Same deal for all: one ranked try");
    public string DealReplayLine => Pick("Partita del giorno · rivincita, fuori classifica", "Daily deal · replay, not ranked");
    public string DealReplayNotRanked => Pick("Le rivincite non vanno in classifica", "Replays are not ranked");

    public string DefaultPlayerName(int number) => Text("lb.defaultName", number);
}
