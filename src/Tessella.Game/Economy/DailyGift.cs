using Tessella.Game.Saving;
using Tessella.Platform.Scenes;

namespace Tessella.Game.Economy;

/// <summary>
/// The daily gift of the home screen: when the screen opens at least a day after the gift was last
/// given ("last"), the popup shows and the coins are given at that moment, with the stamp, so that
/// closing the game with the popup open neither loses the gift nor gives it twice. The first start
/// only writes the stamp. Either way it then hands over to the presentation of newly drawn missions.
/// </summary>
public sealed class DailyGift(RunContext run) : Component
{
    public const int GiftCoins = 100;

    public string lastGiftTimestamp { get; private set; } = "";
    public DailyGiftPopup? dailyGiftPopup { get; internal set; }
    public MoneteManager? monete { get; internal set; }
    public DailyMissionUpdate? missions { get; internal set; }

    protected override void Start()
    {
        if (checkTimestamp())
            openPopup();
        else
            HandOver();
    }

    /// <returns>whether a day has passed since the last gift; an absent or unreadable stamp is written anew, one ahead of the clock counts as now.</returns>
    public bool checkTimestamp()
    {
        var now = App.Services.Clock.UtcNow;
        if (PrefStamps.ReadUpTo(App.Services, Prefs.LastGift, now) is not { } stamp)
        {
            setTimeStamp(now);
            return false;
        }
        lastGiftTimestamp = PrefStamps.Format(stamp);
        return PrefStamps.DayPassed(stamp, now);
    }

    public void setTimeStamp(DateTime now)
    {
        lastGiftTimestamp = PrefStamps.Format(now);
        App.Services.Preferences.SetString(Prefs.LastGift, lastGiftTimestamp);
    }

    private void openPopup()
    {
        setTimeStamp(App.Services.Clock.UtcNow);
        Popup.AfterClosing = HandOver;
        Popup.Open();
        monete?.addCoins(GiftCoins);
    }

    /// <summary>After the popup, or at once without one: newly drawn missions are presented once in the run.</summary>
    public void HandOver()
    {
        var challenges = run.Missions;
        if (challenges.newChallenges && !challenges.Presented)
            missions?.showPanel();
    }

    private DailyGiftPopup Popup => dailyGiftPopup ?? throw new InvalidOperationException("the daily gift has no popup");
}
