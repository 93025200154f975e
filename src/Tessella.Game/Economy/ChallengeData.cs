namespace Tessella.Game.Economy;

/// <summary>One authored mission of the daily set: its id, names and texts in both languages, and its goal.</summary>
public sealed record ChallengeData(string id, string itaName, string engName, string itaString, string engString, int goal);
