namespace Tessella.Game.Content;

/// <summary>How a match scene plays: its mode flags and whether a match on it is kept when left.</summary>
public sealed record MatchMode
{
    public bool Five { get; init; }
    public bool FreeBlock { get; init; }
    public bool EndlessFreeBlock { get; init; }
    public bool RockResistant { get; init; }
    public bool ColorMinigame { get; init; }
    public bool SavedScene { get; init; }

    public static readonly MatchMode Board = new() { SavedScene = true };
    public static readonly MatchMode Minigame = new();
}
