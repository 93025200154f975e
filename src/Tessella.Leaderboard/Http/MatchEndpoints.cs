/*
 * Serves the stored match behind a board line, found by rank or by player. LeaderboardEndpoints
 * passes its version group to Map; each handler then parses its route value, asks the service and
 * lets Answers shape the result. Neither handler reads a token or a period.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http.HttpResults;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Http;

/// <summary>The verified record of a line of a board, to be watched again: by its rank, or by its player.</summary>
public static class MatchEndpoints
{
    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapGet("/boards/{boardId}/entries/{rank}/match", MatchAtAsync);
        v1.MapGet("/boards/{boardId}/players/{playerId}/match", MatchOfAsync);
    }

    private static async Task<Results<Ok<EntryMatch>, ErrorAnswer>> MatchAtAsync(string boardId, string rank, LeaderboardService service, CancellationToken cancellationToken)
    {
        // Rank arrives as a string so that a bad one gets the JSON error. Signs, spaces and
        // overflow fail here, while 0 parses and is left to the service.
        if (!int.TryParse(rank, NumberStyles.None, CultureInfo.InvariantCulture, out var position))
            return Answers.Error(new LeaderboardError(LeaderboardErrorKind.Invalid, "rank must be a whole number from 1"));
        return Answers.Of(await service.MatchAtAsync(boardId, position, cancellationToken));
    }

    private static async Task<Results<Ok<EntryMatch>, ErrorAnswer>> MatchOfAsync(string boardId, string playerId, LeaderboardService service, CancellationToken cancellationToken)
    {
        // Uses the same wording as the other player routes, so clients see one message for a
        // malformed id.
        if (!Guid.TryParse(playerId, out var id))
            return Answers.Error(new LeaderboardError(LeaderboardErrorKind.Invalid, "playerId must be a player id as registration gave it"));
        return Answers.Of(await service.MatchOfAsync(boardId, id, cancellationToken));
    }
}
