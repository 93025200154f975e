namespace Tessella.Game.Economy;

/// <summary>
/// The daily missions of the running game. The challenge manager puts itself here when it is created;
/// until then nothing is reported and no mission is ever finished.
/// </summary>
public static class Missions
{
    private sealed class NoMissions : IMissions
    {
        public void scoreMatch() { }
        public bool MissionCompleted => false;
        public int CompletedCount => 0;
    }

    public static readonly IMissions None = new NoMissions();

    private static IMissions _current = None;

    public static IMissions Current
    {
        get => _current;
        set => _current = value ?? None;
    }
}
