namespace Tessella.Game.Content;

/// <summary>How a match scene plays: its mode flags, what they mean for the rules, and whether a match on it is kept when left.</summary>
public sealed record MatchMode
{
    public bool Five { get; init; }
    public bool FreeBlock { get; init; }
    public bool EndlessFreeBlock { get; init; }
    public bool RockResistant { get; init; }
    public bool ColorMinigame { get; init; }
    public bool SavedScene { get; init; }

    /// <summary>The two rock modes.</summary>
    public bool IsBlockMode => FreeBlock || EndlessFreeBlock;

    /// <summary>A placed piece adds its points to the score.</summary>
    public bool ScoresPieces => !IsBlockMode && !ColorMinigame;

    /// <summary>A clearing adds and shows its line bonus.</summary>
    public bool ShowsLineBonus => !IsBlockMode;

    /// <summary>Leaving the end screen pays a tenth of the score in coins.</summary>
    public bool PaysMatchCoins => !IsBlockMode && !ColorMinigame;

    /// <summary>A score above the mission's goal counts for the score mission; rock clearing scores nothing.</summary>
    public bool ReportsScore => !FreeBlock;

    public static readonly MatchMode Board = new() { SavedScene = true };
    public static readonly MatchMode Minigame = new();
}
