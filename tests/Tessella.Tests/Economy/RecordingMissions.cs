using Tessella.Game;
using Tessella.Game.Economy;

namespace Tessella.Tests.Economy;

/// <summary>Stands in for the daily missions of one game: counts the score reports and finishes what the test says.</summary>
internal sealed class RecordingMissions : IMissions
{
    public RecordingMissions(RunContext run, int completedCount = 0, bool missionCompleted = false)
    {
        CompletedCount = completedCount;
        MissionCompleted = missionCompleted;
        run.Missions = this;
    }

    public int ScoreReports { get; private set; }
    public bool MissionCompleted { get; set; }
    public int CompletedCount { get; set; }

    public void scoreMatch() => ScoreReports++;
}
