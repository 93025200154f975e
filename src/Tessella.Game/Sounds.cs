namespace Tessella.Game;

/// <summary>The names of the game's sounds, played through the run's audio; the host makes each one.</summary>
public static class Sounds
{
    public const string PickUp = "pickup";
    public const string Drop = "drop";
    public const string Clear = "clear";
    /// <summary>Two or more groups cleared by one drop.</summary>
    public const string Combo = "combo";
    public const string GameOver = "gameover";
    public const string Coin = "coin";
    public const string Button = "button";
    /// <summary>The first new best score of a match.</summary>
    public const string Record = "record";

    public static readonly IReadOnlyList<string> All = [PickUp, Drop, Clear, Combo, GameOver, Coin, Button, Record];
}
