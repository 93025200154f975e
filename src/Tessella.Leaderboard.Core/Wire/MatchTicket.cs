using System.Text.Json.Serialization;

namespace Tessella.Leaderboard.Core.Wire;

/// <summary>
/// A ranked match the service issued to one player on one board: the seed its deal comes from, and
/// until when its one post is taken. The game keeps a spare one so starting a match never waits.
/// </summary>
/// <param name="Ranked">
/// For the daily deal only: true for the player's one ranked try of the day, false for a replay of
/// the same deal, whose post is checked and answered but ranks nowhere.
/// </param>
public sealed record MatchTicket(
    Guid TicketId, int Seed, string Board, DateTimeOffset ExpiresAt,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] bool? Ranked = null);
