namespace Tessella.Game.Services;

/// <summary>One house promotion: what it says, and what pressing it opens (nothing when null).</summary>
public sealed record Promotion(string Words, Action? Open);
