using Tessella.Game.Content;
using Tessella.Game.Economy;
using Tessella.Game.Saving;
using Tessella.Platform.Storage;

namespace Tessella.Tests.Economy;

/// <summary>Sets the day's missions as a test needs them, and reads them as text so a difference reads at a glance.</summary>
internal static class DailyMissions
{
    /// <summary>The day's missions and progress as "cube=3 line=0 score=1".</summary>
    public static string Describe(ChallengeManager missions) =>
        string.Join(" ", missions.dailyChallenge.Select(c => $"{c.id}={c.progression}"));

    /// <summary>Replaces the day's missions by the authored ones with the given progress.</summary>
    public static void Set(GameDriver game, params (string Id, int Progress)[] missions)
    {
        var manager = game.Run.Missions;
        manager.dailyChallenge.Clear();
        foreach (var (id, progress) in missions)
            manager.dailyChallenge.Add(new Challenge(manager.getDataByID(id)!) { progression = progress });
    }

    public static int Goal(string id) => ChallengeSet.All.Single(d => d.id == id).goal;

    /// <summary>Brings the mission to one short of its goal and reports the event that finishes it.</summary>
    public static void Finish(GameDriver game, string id)
    {
        var manager = game.Run.Missions;
        manager.getChallengeByID(id)!.progression = Goal(id) - 1;
        Report(manager, id);
    }

    /// <summary>Reports one event of the mission's kind, as the match would.</summary>
    public static void Report(ChallengeManager manager, string id)
    {
        switch (id)
        {
            case ChallengeSet.Line: manager.lineFrees(); break;
            case ChallengeSet.Column: manager.columnFrees(); break;
            case ChallengeSet.Square: manager.squareCompleted(); break;
            case ChallengeSet.Score: manager.scoreMatch(); break;
            default: manager.PiecePlaced(ChallengeSet.ByPiece.First(p => p.Value == id).Key); break;
        }
    }

    /// <summary>Waits for the end screen's mission panel, swaps the finished missions and closes it, as a player going home does.</summary>
    public static void PassEndPanel(GameDriver game)
    {
        var panel = game.Find("MissionPanel", game.Stats.Node);
        game.Seconds(1.1f);
        if (game.Find("ChangeMissions", panel).ActiveInHierarchy)
            game.ClickOn("ChangeMissions", panel);
        game.ClickOn("CloseMissions", panel);
        game.Seconds(1.1f);
    }

    /// <summary>A data folder and store as a run on the given day left them: the draw stamp and the saved missions.</summary>
    public static (string Folder, MemoryPreferences Prefs) SavedDay(string? stamp, params (string Id, int Progress)[] missions)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessella-tests-" + Guid.NewGuid().ToString("N"));
        var prefs = new MemoryPreferences();
        if (stamp is not null)
            prefs.SetString(Prefs.DailyChallenge, stamp);
        var app = new Tessella.Platform.App(new Tessella.Platform.Scenes.SceneTable(),
            new Tessella.Platform.Services.AppServices { DataFolder = folder });
        PlayerData.SaveChallenge(app, new Challenges(missions.Select(m => m.Id).ToList(), missions.Select(m => m.Progress).ToList()));
        return (folder, prefs);
    }
}
