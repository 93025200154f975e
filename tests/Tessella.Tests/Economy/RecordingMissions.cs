using Tessella.Game.Economy;

namespace Tessella.Tests.Economy;

/// <summary>Stands in for the daily missions while a test runs: counts the score reports and finishes what the test says.</summary>
internal sealed class RecordingMissions : IMissions, IDisposable
{
    private readonly IMissions _before = Missions.Current;

    public RecordingMissions(int completedCount = 0, bool missionCompleted = false)
    {
        CompletedCount = completedCount;
        MissionCompleted = missionCompleted;
        Missions.Current = this;
    }

    public int ScoreReports { get; private set; }
    public bool MissionCompleted { get; set; }
    public int CompletedCount { get; set; }

    public void scoreMatch() => ScoreReports++;

    public void Dispose() => Missions.Current = _before;
}
