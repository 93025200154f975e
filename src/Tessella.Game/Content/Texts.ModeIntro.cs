namespace Tessella.Game.Content;

/// <summary>What each minigame board says of itself: its name, its goal and the card of its first opening.</summary>
public sealed partial class Texts
{
    public string FiveKindsGoal => Text("intro.fiveGoal");
    public string ColorMatchGoal => Text("intro.colourGoal");
    public string SurviveGoal => Text("intro.surviveGoal");
    public string GotIt => Text("intro.gotIt");

    public string FiveKindsIntro => Text("intro.five");
    public string RockClearingIntro => Text("intro.rocks");
    public string RockResistantIntro => Text("intro.hardRocks");
    public string EndlessRocksIntro => Text("intro.endlessRocks");
    public string ColorMatchIntro => Text("intro.colours");
}
