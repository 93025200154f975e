namespace Tessella.Game.Economy;

/// <summary>The missions of a game without a mission keeper: nothing is reported and nothing is ever finished.</summary>
public sealed class NoMissions : IMissions
{
    public static readonly NoMissions Instance = new();

    private NoMissions() { }

    public void scoreMatch() { }
    public bool MissionCompleted => false;
    public int CompletedCount => 0;
}
