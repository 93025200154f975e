/*
 * Resolves the leaderboard's and daily deal's words by catalogue id each time a member is read, so
 * they follow the player's current language. Counts, ranks and scores pass through the shared
 * numeric Text overload, which puts the first value at {0} and the second at {1}; an id missing
 * from the catalogue appears as itself.
 */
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

    public string TabToday => Text("lb.tabToday");
    public string TabThisWeek => Text("lb.tabWeek");
    public string TabAllTime => Text("lb.tabAllTime");

    public string DailyDeal => Text("deal.title");
    public string DealLoading => Text("deal.loading");
    public string DealNeedsLeaderboard => Text("deal.needsLeaderboard");
    public string DealNoScores => Text("deal.noScores");
    /// <summary>
    /// The shared filler takes only numbers, so it places the score at {0} and the name is then put
    /// at {1}. Inserting the name last keeps a name that itself contains {0} from being filled with
    /// the score.
    /// </summary>
    public string DealBest(LeaderboardEntry top) => Text("deal.best", top.Score).Replace("{1}", top.Name);
    /// <summary>
    /// Argument order is the contract with the catalogue: rank 3 and score 1200 put 3 at {0} and
    /// 1200 at {1}, wherever the sentence places them.
    /// </summary>
    public string DealYou(int rank, long score) => Text("deal.you", rank, score);
    public string DealYourTry => Text("deal.yourTry");
    public string DealReplayLine => Text("deal.replayLine");
    public string DealReplayNotRanked => Text("deal.replayNotRanked");

    public string DefaultPlayerName(int number) => Text("lb.defaultName", number);
}
