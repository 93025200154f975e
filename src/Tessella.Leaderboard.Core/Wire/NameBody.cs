namespace Tessella.Leaderboard.Core.Wire;

/// <summary>The body of a registration or a rename, and the answer to a rename.</summary>
public sealed record NameBody(string? Name);
