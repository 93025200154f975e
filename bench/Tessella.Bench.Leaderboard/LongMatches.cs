using Tessella.Game;
using Tessella.Game.Services;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Bench.Leaderboard;

/// <summary>
/// Ranked classic records made by the game's own autoplayer from a ticket the server issued: no paid
/// help, a drop every <see cref="DropGapMs"/> of the match's clock, played until the match is lost or
/// reaches the most drops a post may carry. The dearest records an honest client can post. Each
/// thread plays its matches in a warm game of its own, so making the records costs the clients less
/// than checking them costs the server.
/// </summary>
public static class LongMatches
{
    private static readonly ThreadLocal<MatchAutoplayer> Players = new(() => new MatchAutoplayer());

    public const int Drops = 10_000;

    /// <summary>A person's pace, well clear of the server's default limits.</summary>
    public const int DropGapMs = 400;

    /// <returns>The record encoded as posted, with the score its replay reaches and its drops.</returns>
    public static (byte[] Match, long Score, int Drops) Make(MatchTicket ticket)
    {
        var (record, score) = Players.Value!.PlayMatch(TessellaGame.ClassicScene, ticket.Seed, Drops, ticket.TicketId, DropGapMs);
        return (record.Encode(), score, record.Drops);
    }
}
