namespace Tessella.Game.Menus;

/// <summary>Build indices of the scenes; stored as "Last scene", so they never change.</summary>
public static class Scenes
{
    public const int Splash = 0;
    public const int Home = 1;
    public const int Classic = 2;
    public const int Mastermind = 3;
    public const int FiveKinds = 4;
    public const int RockClearing = 5;
    public const int EndlessRocks = 6;
    public const int ColorMatch = 7;
    public const int NineByNine = 8;
    public const int Ring = 9;
    public const int Cross = 10;
    /// <summary>A board minigame's large variant sits this many indices after its normal one.</summary>
    public const int LargeOffset = 7;
    public const int H = 15;
    public const int X = 16;
    public const int RockResistant = 17;
    public const int RockResistantLarge = 18;
}
