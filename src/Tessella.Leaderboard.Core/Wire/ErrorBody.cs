/*
 * Carries an error's text as a one-field JSON body, serialized through LeaderboardJson.
 */
namespace Tessella.Leaderboard.Core.Wire;

public sealed record ErrorBody(string Error);
