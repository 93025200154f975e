using Tessella.Game.Content;
using Tessella.Game.Pieces;
using Tessella.Game.Saving;
using Tessella.Platform.Device;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Economy;

/// <summary>
/// The three daily missions, for the whole run. When the first manager wakes it draws three new ones
/// if a day has passed since the last draw ("dailyChallenge"), and otherwise reads them back from the
/// challenge file; a later copy removes itself. The match reports its events here; a finished mission
/// pays 100 coins once, at the next end-of-match payment.
/// </summary>
public sealed class ChallengeManager(RunContext run) : Component
{
    public const int DailyCount = 3;

    /// <summary>The stamp of the last draw.</summary>
    public string lastDailyChallengeGiven { get; private set; } = "";
    /// <summary>This start drew new missions.</summary>
    public bool newChallenges { get; private set; }
    /// <summary>A mission was finished during this run; it stays set.</summary>
    public bool missionCompleted { get; internal set; }
    /// <summary>One entry per authored mission; replacements are fresh copies of these.</summary>
    public readonly List<Challenge> dailyChallenges = [];
    /// <summary>The day's missions, in the order the panels show them.</summary>
    public readonly List<Challenge> dailyChallenge = [];
    /// <summary>Ids of the missions finished in this run, in finishing order, until they are replaced.</summary>
    public readonly List<string> challengeCompleted = [];
    /// <summary>Raised when a mission is finished; the coin manager of the scene marks the reward pending.</summary>
    public readonly GameEvent OnMissionFinished = new();

    public IReadOnlyList<ChallengeData> datas { get; init; } = ChallengeSet.All;

    // the draws have their own stream, so that whether a start draws missions never shifts the pieces
    // and palettes a seeded run deals; seeded from the run's seed when it has one (two runs with the
    // same seed show the same missions), else from the clock
    private RandomSource _draws = new(0);

    /// <summary>Finished missions whose 100 coins have not been paid yet.</summary>
    public int UnpaidCount { get; private set; }

    /// <summary>The newly drawn missions have been presented on the home page in this run.</summary>
    public bool Presented { get; private set; }

    public void MarkPresented() => Presented = true;

    protected override void Awake()
    {
        if (!run.Keep(this))
            return;
        setDailyChallenges();
    }

    private void setDailyChallenges()
    {
        foreach (var data in datas)
            dailyChallenges.Add(new Challenge(data));
        var now = App.Services.Clock.UtcNow;
        _draws = new RandomSource(App.Services.Random.Seed ?? unchecked((int)now.Ticks ^ (int)(now.Ticks >> 32)));
        var stamp = PrefStamps.ReadUpTo(App.Services, Prefs.DailyChallenge, now);
        lastDailyChallengeGiven = PrefStamps.Format(stamp ?? DateMath.Shift(now, -TimeSpan.FromDays(1)));
        if (stamp is null || PrefStamps.DayPassed(stamp.Value, now))
        {
            PlayerData.deleteChallengeSaving(App);
            saveNewChallengeDatetime(now);
            for (var i = 0; i < DailyCount && dailyChallenges.Count > 0; i++)
            {
                var index = _draws.Range(0, dailyChallenges.Count);
                dailyChallenge.Add(dailyChallenges[index]);
                dailyChallenges.RemoveAt(index);
            }
            newChallenges = true;
        }
        else
        {
            LoadChallenges();
            newChallenges = false;
        }
    }

    private void saveNewChallengeDatetime(DateTime now)
    {
        lastDailyChallengeGiven = PrefStamps.Format(now);
        App.Services.Preferences.SetString(Prefs.DailyChallenge, lastDailyChallengeGiven);
    }

    /// <summary>
    /// Reads the day's missions back. What reads well is kept with its progress; a missing or damaged
    /// file, an id with no authored mission or a repeated one leaves places that fresh missions fill,
    /// so the day never goes without three. The stamp stays: the next draw keeps its time.
    /// </summary>
    public void LoadChallenges()
    {
        var saved = PlayerData.LoadChallenge(App);
        dailyChallenge.Clear();
        if (saved is null || saved.challengesId.Count == 0)
            App.Services.Log.Log("No missions saved for today: new ones are drawn");
        else
            for (var i = 0; i < saved.challengesId.Count; i++)
            {
                var id = saved.challengesId[i];
                if (dailyChallenge.Count == DailyCount || checkIfDailyChallengeContainsAChallenge(id) || getDataByID(id) is not { } data)
                {
                    App.Services.Log.Log($"The saved mission \"{id}\" is dropped: unknown, repeated or one too many");
                    continue;
                }
                var challenge = new Challenge(id, Math.Max(0, saved.challengesProgression[i]));
                challenge.copyChallenge(data);
                dailyChallenge.Add(challenge);
            }
        while (dailyChallenge.Count < DailyCount && chooseRandomChallenge() is { } fresh)
            dailyChallenge.Add(fresh);
    }

    /// <summary>Writes the day's missions and their progress to the challenge file.</summary>
    public void SaveChallenge() =>
        PlayerData.SaveChallenge(App, new Challenges(dailyChallenge.Select(c => c.id).ToList(), dailyChallenge.Select(c => c.progression).ToList()));

    /// <summary>A piece was dropped on the board.</summary>
    public void PiecePlaced(PieceKind kind)
    {
        if (ChallengeSet.ByPiece.TryGetValue(kind, out var id))
            Report(id);
    }

    /// <summary>A drop's control step found these groups full.</summary>
    public void GroupsFull(int rows, int verticals, int boxes)
    {
        for (var i = 0; i < rows; i++)
            lineFrees();
        for (var i = 0; i < verticals; i++)
            columnFrees();
        for (var i = 0; i < boxes; i++)
            squareCompleted();
    }

    public void lineFrees() => Report(ChallengeSet.Line);
    public void columnFrees() => Report(ChallengeSet.Column);
    public void squareCompleted() => Report(ChallengeSet.Square);

    /// <summary>A match that was not a rock-clearing one ended with a score above 100.</summary>
    public void scoreMatch() => Report(ChallengeSet.Score);

    private void Report(string id)
    {
        if (getChallengeByID(id) is { } challenge && challenge.progress())
            missionFinished(challenge);
    }

    public void missionFinished(Challenge challenge)
    {
        missionCompleted = true;
        challengeCompleted.Add(challenge.id);
        UnpaidCount++;
        OnMissionFinished.Invoke();
    }

    /// <summary>Hands over the finished missions' reward to be paid: each mission is paid once.</summary>
    /// <returns>how many missions it pays for.</returns>
    public int TakeUnpaidRewards()
    {
        var count = UnpaidCount;
        UnpaidCount = 0;
        return count;
    }

    public ChallengeData? getDataByID(string id) => datas.LastOrDefault(d => d.id == id);

    public bool checkIfDailyChallengeContainsAChallenge(string id) => getChallengeIndex(id) >= 0;

    // a loop, not a predicate: asked at every mission report, it makes no closure
    public int getChallengeIndex(string challenge)
    {
        for (var i = dailyChallenge.Count - 1; i >= 0; i--)
            if (dailyChallenge[i].id == challenge)
                return i;
        return -1;
    }

    public Challenge? getChallengeByID(string id) => getChallengeIndex(id) is var i and >= 0 ? dailyChallenge[i] : null;

    /// <summary>For each id of the finished list, its place among the day's missions, or −1 once it is gone.</summary>
    public List<int> getChallengeCompletedIndexInDailyMission() => challengeCompleted.Select(getChallengeIndex).ToList();

    /// <summary>
    /// Replaces every finished mission still on the list by a fresh one, distinct from the others, and
    /// empties the finished list, so no later swap meets a mission that is gone. Their reward stays due.
    /// </summary>
    /// <returns>the places replaced.</returns>
    public List<int> getNewMission()
    {
        var replaced = new List<int>();
        foreach (var k in getChallengeCompletedIndexInDailyMission())
        {
            if (k < 0 || replaced.Contains(k) || chooseRandomChallenge() is not { } fresh)
                continue;
            dailyChallenge[k] = fresh;
            replaced.Add(k);
        }
        clearChallengeCompletedList();
        return replaced;
    }

    public void clearChallengeCompletedList() => challengeCompleted.Clear();

    /// <summary>A fresh mission, at progress 0, of a pool entry that is not one of the day's; null when none is left.</summary>
    private Challenge? chooseRandomChallenge()
    {
        var candidates = dailyChallenges.Where(c => !checkIfDailyChallengeContainsAChallenge(c.id)).ToList();
        if (candidates.Count == 0)
            return null;
        var pick = candidates[_draws.Range(0, candidates.Count)];
        return getDataByID(pick.id) is { } data ? new Challenge(data) : null;
    }

    /// <summary>The missions finished and still on the list can be swapped for new ones.</summary>
    public bool CanSwap => getChallengeCompletedIndexInDailyMission().Exists(k => k >= 0);
}
