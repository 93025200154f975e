using System.Security.Cryptography;
using Tessella.Leaderboard.Core.Periods;
using Tessella.Leaderboard.Core.Security;
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Core.Throttling;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Leaderboard.Core.Verification;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Core;

/// <summary>
/// The leaderboard's rules, the same behind HTTP and in process: validate, authenticate, verify,
/// store. Tokens arrive as the player sent them; a score is checked by the verifier only after its
/// sender has proved who they are, is within their limits and holds an open ticket for the match, so
/// strangers cannot make the service replay matches, and it runs on the verification queue's workers,
/// never on the caller's thread. The service deals every ranked match (the ticket's seed), so nobody
/// can search seeds for a lucky one, and each ticket takes one post, from its own player.
/// <para>
/// A score counts on its board's all-time list and on the lists of the UTC day and the ISO week it
/// was posted in (<see cref="BoardKey"/>); the daily deal (<see cref="DailyDeal.Board"/>) ranks on the
/// list of its own day only, one ranked try a player.
/// </para>
/// </summary>
/// <param name="seeds">Where tickets' seeds come from; by default a cryptographic random source, so no one can foresee a deal.</param>
/// <param name="deal">The daily deal's secret; by default one made for this instance only.</param>
public sealed class LeaderboardService(
    ILeaderboardStore store, IMatchVerifier verifier, TimeProvider clock, VerificationQueue verification, PlayerLimits playerLimits,
    Func<int>? seeds = null, DailyDeal? deal = null)
{
    private readonly DailyDeal _deal = deal ?? DailyDeal.WithNewSecret();

    /// <summary>The service's clock, which decides today and this week.</summary>
    public DateTimeOffset Now => clock.GetUtcNow();

    public async Task<LeaderboardResult<Registration>> RegisterAsync(string? name, CancellationToken cancellationToken)
    {
        if (!PlayerNames.TryNormalize(name, out var clean, out var reason))
            return Invalid(reason);
        var now = clock.GetUtcNow();
        // the id's time part counts from 1970: a clock set before then would make it throw
        var playerId = Guid.CreateVersion7(now < DateTimeOffset.UnixEpoch ? DateTimeOffset.UnixEpoch : now);
        var token = PlayerTokens.Create(out var hash);
        return await store.CreatePlayerAsync(playerId, clean, PlayerNames.KeyOf(clean), hash, now, cancellationToken)
            ? new Registration(playerId, token, clean)
            : NameTaken(clean);
    }

    /// <summary>A ranked match for the token's player on the board: a seed drawn here, for one post within <see cref="Limits.TicketLifetime"/>.</summary>
    /// <param name="keep">
    /// The ticket of the match the player has in play, kept open though newer ones are issued (when it
    /// is theirs, open and for this board); the player still holds at most <see cref="Limits.MaxOpenTickets"/>.
    /// </param>
    public async Task<LeaderboardResult<MatchTicket>> IssueTicketAsync(string boardId, string? token, Guid? keep, CancellationToken cancellationToken)
    {
        if (!BoardIds.IsValid(boardId))
            return InvalidBoard();
        if (token is null)
            return new LeaderboardError(LeaderboardErrorKind.Unauthorized, "a bearer token is required");
        if (!PlayerTokens.TryHash(token, out var hash) || await store.FindPlayerByTokenHashAsync(hash, cancellationToken) is not { } playerId)
            return new LeaderboardError(LeaderboardErrorKind.Unauthorized, "the token is not valid");
        if (await playerLimits.TakeAsync(playerId, isPost: false, cancellationToken) is { } limited)
            return limited;
        // whole milliseconds, as the store keeps them, so the answer and the store agree
        var now = DateTimeOffset.FromUnixTimeMilliseconds(clock.GetUtcNow().ToUnixTimeMilliseconds());
        // a clock at the calendar's end gives a ticket that lasts to the end, not a throw
        var expires = now > DateTimeOffset.MaxValue - Limits.TicketLifetime ? DateTimeOffset.MaxValue : now + Limits.TicketLifetime;
        if (boardId == DailyDeal.Board)
            return await IssueDealTicketAsync(playerId, now, expires, keep, cancellationToken);
        var ticket = new MatchTicket(Guid.NewGuid(), seeds?.Invoke() ?? RandomNumberGenerator.GetInt32(int.MaxValue), boardId, expires);
        await store.CreateTicketAsync(ticket.TicketId, playerId, boardId, ticket.Seed, now, ticket.ExpiresAt, Limits.MaxOpenTickets, keep, cancellationToken);
        return ticket;
    }

    /// <summary>
    /// Today's deal: the player's ranked try the first time, a replay of the same deal after. The
    /// try's id is fixed for the player and the day, so of two requests racing for it the store's
    /// unique id lets one through; a replay keeps the try open beside it.
    /// </summary>
    private async Task<MatchTicket> IssueDealTicketAsync(Guid playerId, DateTimeOffset now, DateTimeOffset expires, Guid? keep, CancellationToken cancellationToken)
    {
        var today = Period.DayOf(now);
        var key = BoardKey.Of(DailyDeal.Board, today);
        var seed = _deal.SeedOf(today.Start!.Value);
        var ranked = _deal.RankedTicketOf(playerId, today.Start.Value);
        if (await store.CreateTicketAsync(ranked, playerId, key, seed, now, expires, Limits.MaxOpenTickets, keep, cancellationToken))
            return new MatchTicket(ranked, seed, DailyDeal.Board, expires, Ranked: true);
        var replay = Guid.NewGuid();
        await store.CreateTicketAsync(replay, playerId, key, seed, now, expires, Limits.MaxOpenTickets, ranked, cancellationToken);
        return new MatchTicket(replay, seed, DailyDeal.Board, expires, Ranked: false);
    }

    /// <param name="ticketId">The ticket the match was played from; a score above 0 needs one.</param>
    public async Task<LeaderboardResult<ScoreReceipt>> PostScoreAsync(
        string boardId, Guid playerId, string? token, long score, ReadOnlyMemory<byte> match, Guid? ticketId, CancellationToken cancellationToken)
    {
        if (!BoardIds.IsValid(boardId))
            return InvalidBoard();
        if (score is < 0 or > Limits.MaxScore)
            return Invalid($"score must be between 0 and {Limits.MaxScore}");
        if (match.Length > Limits.MaxMatchBytes)
            return new LeaderboardError(LeaderboardErrorKind.TooLarge, $"match must be at most {Limits.MaxMatchBytes} bytes");
        if (await AuthorizeAsync(playerId, token, isPost: true, cancellationToken) is { } refused)
            return refused;
        // a score of 0 proves nothing and takes nothing: it needs no ticket
        StoredTicket? ticket = null;
        if (score > 0 || ticketId is not null)
        {
            var open = await OpenTicketAsync(boardId, playerId, ticketId, cancellationToken);
            if (!open.IsSuccess)
                return open.Error;
            ticket = open.Value;
        }

        var verdict = await verification.RunAsync(() => verifier.Verify(boardId, match.Span, score), cancellationToken);
        switch (verdict.Kind)
        {
            case MatchVerdictKind.Verified:
                if (ticket is not null && await UseTicketAsync(playerId, ticketId!.Value, ticket, verdict, cancellationToken) is { } notTaken)
                    return notTaken;
                if (boardId == DailyDeal.Board)
                    return await SubmitDealAsync(playerId, score, ticketId, ticket, cancellationToken);
                var receipt = await SubmitAsync(boardId, playerId, score, cancellationToken);
                // the all-time best's record is kept to be watched; a score of 0 shows no line to watch
                if (score > 0 && receipt.Best == score)
                    await store.KeepMatchAsync(boardId, playerId, score, match.ToArray(), cancellationToken);
                return receipt;
            case MatchVerdictKind.Refused:
                return new LeaderboardError(LeaderboardErrorKind.Rejected, verdict.Reason);
            case MatchVerdictKind.Busy:
                return new LeaderboardError(LeaderboardErrorKind.Unavailable, verdict.Reason) { RetryAfter = verification.RetryAfter };
            default:
                return new LeaderboardError(LeaderboardErrorKind.Unavailable, verdict.Reason);
        }
    }

    /// <summary>On the all-time list and the day's and week's; the answer is the all-time standing.</summary>
    private async Task<ScoreReceipt> SubmitAsync(string boardId, Guid playerId, long score, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow();
        return (await store.SubmitAsync(BoardKey.PostedAt(boardId, now), playerId, score, now, cancellationToken))[0];
    }

    /// <summary>The ranked try goes on its day's list; a replay (or a 0 without a ticket) stores nothing and answers the standing there.</summary>
    private async Task<ScoreReceipt> SubmitDealAsync(Guid playerId, long score, Guid? ticketId, StoredTicket? ticket, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow();
        var key = ticket?.BoardId ?? BoardKey.Of(DailyDeal.Board, Period.DayOf(now));
        var ranked = BoardKey.DayOf(key, DailyDeal.Board) is { } day && ticketId == _deal.RankedTicketOf(playerId, day);
        var receipt = await store.SubmitAsync(key, playerId, ranked ? score : 0, now, cancellationToken);
        return receipt with { Ranked = ranked };
    }

    public async Task<LeaderboardResult<IReadOnlyList<LeaderboardEntry>>> TopAsync(string boardId, Period period, int limit, CancellationToken cancellationToken)
    {
        var key = KeyOf(boardId, period);
        if (!key.IsSuccess)
            return key.Error;
        if (limit is < 1 or > Limits.MaxTopLimit)
            return Invalid($"limit must be between 1 and {Limits.MaxTopLimit}");
        return LeaderboardResult<IReadOnlyList<LeaderboardEntry>>.From(await store.TopAsync(key.Value, limit, cancellationToken));
    }

    public async Task<LeaderboardResult<Standing>> AroundAsync(string boardId, Period period, Guid playerId, int span, CancellationToken cancellationToken)
    {
        var key = KeyOf(boardId, period);
        if (!key.IsSuccess)
            return key.Error;
        if (span is < 0 or > Limits.MaxSpan)
            return Invalid($"span must be between 0 and {Limits.MaxSpan}");
        var standing = await store.AroundAsync(key.Value, playerId, span, cancellationToken);
        return standing is null
            ? new LeaderboardError(LeaderboardErrorKind.NotFound, "the player has no score on this board")
            : standing;
    }

    /// <summary>The lines of players whose name holds <paramref name="text"/> (as names are compared: case and look-alike forms aside).</summary>
    public async Task<LeaderboardResult<IReadOnlyList<LeaderboardEntry>>> FindByNameAsync(string boardId, Period period, string text, int limit, CancellationToken cancellationToken)
    {
        var key = KeyOf(boardId, period);
        if (!key.IsSuccess)
            return key.Error;
        if (text.Length is 0 or > Limits.MaxNameUtf16 || text.Any(char.IsControl))
            return Invalid($"a name to search for has 1 to {Limits.MaxNameUtf16} characters");
        if (limit is < 1 or > Limits.MaxTopLimit)
            return Invalid($"limit must be between 1 and {Limits.MaxTopLimit}");
        return LeaderboardResult<IReadOnlyList<LeaderboardEntry>>.From(
            await store.FindByNameAsync(key.Value, PlayerNames.KeyOf(text.Trim()), limit, cancellationToken));
    }

    /// <summary>The store's key of the board's period, the current day or week on this service's clock; the deal has days only, today unless named.</summary>
    public LeaderboardResult<string> KeyOf(string boardId, Period period)
    {
        if (!BoardIds.IsValid(boardId))
            return InvalidBoard();
        if (boardId == DailyDeal.Board)
        {
            if (period.Kind == PeriodKind.AllTime)
                period = Period.Today;
            else if (period.Kind != PeriodKind.Day)
                return Invalid("the daily deal has a list for each day only: period must be day or a day as 2027-01-04");
        }
        return BoardKey.Of(boardId, period.At(clock.GetUtcNow()));
    }

    /// <summary>The line at the position on the board (1 for the top) with its verified record.</summary>
    public async Task<LeaderboardResult<EntryMatch>> MatchAtAsync(string boardId, int position, CancellationToken cancellationToken)
    {
        if (!BoardIds.IsValid(boardId))
            return InvalidBoard();
        if (position is < 1 or > Limits.MaxTopLimit)
            return Invalid($"rank must be between 1 and {Limits.MaxTopLimit}");
        return await store.MatchAtAsync(boardId, position, cancellationToken) is { } found
            ? found
            : new LeaderboardError(LeaderboardErrorKind.NotFound, "the board has no match to watch at this rank");
    }

    /// <summary>The player's line on the board with its verified record.</summary>
    public async Task<LeaderboardResult<EntryMatch>> MatchOfAsync(string boardId, Guid playerId, CancellationToken cancellationToken)
    {
        if (!BoardIds.IsValid(boardId))
            return InvalidBoard();
        return await store.MatchOfAsync(boardId, playerId, cancellationToken) is { } found
            ? found
            : new LeaderboardError(LeaderboardErrorKind.NotFound, "the player has no match to watch on this board");
    }

    public async Task<LeaderboardResult<string>> RenameAsync(Guid playerId, string? token, string? name, CancellationToken cancellationToken)
    {
        if (!PlayerNames.TryNormalize(name, out var clean, out var reason))
            return Invalid(reason);
        if (await AuthorizeAsync(playerId, token, isPost: false, cancellationToken) is { } refused)
            return refused;
        return await store.RenameAsync(playerId, clean, PlayerNames.KeyOf(clean), cancellationToken) switch
        {
            RenameOutcome.Renamed => clean,
            RenameOutcome.NameTaken => NameTaken(clean),
            _ => new LeaderboardError(LeaderboardErrorKind.NotFound, "no such player"),
        };
    }

    /// <summary>The ticket when the player may post with it now, else why not.</summary>
    private async Task<LeaderboardResult<StoredTicket>> OpenTicketAsync(string boardId, Guid playerId, Guid? ticketId, CancellationToken cancellationToken)
    {
        if (ticketId is not { } id)
            return Invalid("ticketId is required: a ranked match starts from a ticket (POST /v1/boards/{board}/tickets)");
        var ticket = await store.FindTicketAsync(id, cancellationToken);
        if (ticket is null)
            return new LeaderboardError(LeaderboardErrorKind.NotFound, "no such ticket");
        if (ticket.PlayerId != playerId)
            return new LeaderboardError(LeaderboardErrorKind.Forbidden, "the ticket was issued to another player");
        // a deal's ticket is kept under its day's key
        var board = BoardKey.DayOf(ticket.BoardId, DailyDeal.Board) is null ? ticket.BoardId : DailyDeal.Board;
        if (board != boardId)
            return new LeaderboardError(LeaderboardErrorKind.Rejected, $"the ticket is for board {board}, not {boardId}");
        if (ticket.UsedAt is not null)
            return UsedAlready();
        if (ticket.RetiredAt is not null)
            return new LeaderboardError(LeaderboardErrorKind.Gone, $"the ticket was retired by a newer one: a player holds at most {Limits.MaxOpenTickets} open tickets");
        if (ticket.ExpiresAt <= clock.GetUtcNow())
            return new LeaderboardError(LeaderboardErrorKind.Gone, $"the ticket expired at {ticket.ExpiresAt:yyyy-MM-dd HH:mm} UTC");
        return ticket;
    }

    /// <returns>Null when the verified match was dealt from the ticket and this post took it.</returns>
    private async Task<LeaderboardError?> UseTicketAsync(Guid playerId, Guid ticketId, StoredTicket ticket, MatchVerdict verdict, CancellationToken cancellationToken)
    {
        if (verdict.Ticket is { } played && played != ticketId)
            return new LeaderboardError(LeaderboardErrorKind.Rejected, "the match was not played from this ticket");
        if (verdict.Ticket is not null && verdict.Seed != ticket.Seed)
            return new LeaderboardError(LeaderboardErrorKind.Rejected, "the match was not dealt from its ticket's seed");
        if (await store.UseTicketAsync(ticketId, playerId, ticket.BoardId, clock.GetUtcNow(), cancellationToken))
            return null;
        // another post took it while this one was checked, or it ran out meanwhile
        var now = await store.FindTicketAsync(ticketId, cancellationToken);
        return now?.UsedAt is not null ? UsedAlready() : new LeaderboardError(LeaderboardErrorKind.Gone, "the ticket is no longer open");
    }

    private static LeaderboardError UsedAlready() => new(LeaderboardErrorKind.Conflict, "the ticket has been used already: a ticket takes one post");

    /// <returns>Null when the token is the player's own and the player is within their limits.</returns>
    private async Task<LeaderboardError?> AuthorizeAsync(Guid playerId, string? token, bool isPost, CancellationToken cancellationToken)
    {
        if (token is null)
            return new LeaderboardError(LeaderboardErrorKind.Unauthorized, "a bearer token is required");
        if (!PlayerTokens.TryHash(token, out var hash))
            return new LeaderboardError(LeaderboardErrorKind.Unauthorized, "the token is not valid");
        var stored = await store.FindTokenHashAsync(playerId, cancellationToken);
        if (stored is not null && PlayerTokens.Matches(hash, stored))
            return await playerLimits.TakeAsync(playerId, isPost, cancellationToken);
        // only to tell a stranger from a player who asks about an id that is not theirs
        if (await store.FindPlayerByTokenHashAsync(hash, cancellationToken) is null)
            return new LeaderboardError(LeaderboardErrorKind.Unauthorized, "the token is not valid");
        return stored is null
            ? new LeaderboardError(LeaderboardErrorKind.NotFound, "no such player")
            : new LeaderboardError(LeaderboardErrorKind.Forbidden, "the token belongs to another player");
    }

    private static LeaderboardError Invalid(string reason) => new(LeaderboardErrorKind.Invalid, reason);

    private static LeaderboardError NameTaken(string name) =>
        new(LeaderboardErrorKind.Conflict, $"the name \"{name}\" is taken, or one that reads the same: choose another");

    private static LeaderboardError InvalidBoard() =>
        Invalid($"board id must be 1 to {Limits.MaxBoardIdLength} of A-Z, a-z, 0-9, '_' and '-'");
}
