/*
 * Maps the version 1 API and translates between HTTP and LeaderboardService. A handler parses ids
 * and query values, reads any body through Answers under a size cap, calls the service, and turns
 * its result into a typed answer. The first check that fails ends the request with an ErrorAnswer,
 * so the service sees only well-formed input. Tokens are extracted here but not judged: a missing
 * one reaches the service as null. BoardPage shares TryReadPeriod, so page and API take the same
 * period syntax.
 */
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;
using System.Globalization;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Periods;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Leaderboard.Core.Verification;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Http;

/// <summary>The version 1 paths. Each handler reads and checks the request's shape; the rules live in <see cref="LeaderboardService"/>.</summary>
public static class LeaderboardEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // The paths below are relative to this group; MatchEndpoints gets the group, not the app,
        // so its paths carry the same prefix.
        var v1 = app.MapGroup("/v1");
        // Of the routes mapped in this method, only registration names a rate limiting policy.
        v1.MapPost("/players", RegisterAsync).RequireRateLimiting(RateLimits.Registration);
        v1.MapPut("/players/{playerId}/name", RenameAsync);
        v1.MapPost("/boards/{boardId}/tickets", IssueTicketAsync);
        v1.MapPost("/boards/{boardId}/scores", PostScoreAsync);
        v1.MapGet("/boards/{boardId}/top", TopAsync);
        v1.MapGet("/boards/{boardId}/players/{playerId}/around", AroundAsync);
        MatchEndpoints.Map(v1);
    }

    private static async Task<Results<Created<Registration>, ErrorAnswer>> RegisterAsync(HttpRequest request, LeaderboardService service, CancellationToken cancellationToken)
    {
        var body = await Answers.ReadBodyAsync(request, LeaderboardJson.Default.NameBody, Limits.MaxSmallBodyBytes, cancellationToken);
        if (!body.IsSuccess)
            return Answers.Error(body.Error);
        return Answers.Created(await service.RegisterAsync(body.Value.Name, cancellationToken));
    }

    private static async Task<Results<Ok<NameBody>, ErrorAnswer>> RenameAsync(string playerId, HttpRequest request, LeaderboardService service, CancellationToken cancellationToken)
    {
        // The id is taken as a string and parsed here, so a malformed one gets the usual JSON
        // error instead of failing in route binding.
        if (!Guid.TryParse(playerId, out var id))
            return BadPlayerId();
        var body = await Answers.ReadBodyAsync(request, LeaderboardJson.Default.NameBody, Limits.MaxSmallBodyBytes, cancellationToken);
        if (!body.IsSuccess)
            return Answers.Error(body.Error);
        // Answers with the name the service returns, not the one sent, so the client learns the
        // name in the form the service gives it.
        var renamed = await service.RenameAsync(id, BearerToken(request), body.Value.Name, cancellationToken);
        return renamed.IsSuccess ? TypedResults.Ok(new NameBody(renamed.Value)) : Answers.Error(renamed.Error);
    }

    private static async Task<Results<Ok<ScoreReceipt>, ErrorAnswer>> PostScoreAsync(
        string boardId, HttpRequest request, LeaderboardService service, VerificationQueue verification, CancellationToken cancellationToken)
    {
        // in a flood, refusing before reading (and parsing) a long record keeps the refusal cheap
        if (verification.IsFull)
            return Answers.Error(new LeaderboardError(LeaderboardErrorKind.Unavailable, MatchVerdict.Busy.Reason) { RetryAfter = verification.RetryAfter });
        var body = await Answers.ReadBodyAsync(request, LeaderboardJson.Default.PostScoreRequest, Limits.MaxScoreBodyBytes, cancellationToken);
        if (!body.IsSuccess)
            return Answers.Error(body.Error);
        // The fields may be missing from the JSON, so each is tested in turn and the first one
        // absent is named in the refusal.
        var (playerId, score, match, ticketId) = body.Value;
        if (playerId is not { } id)
            return Invalid("playerId is required");
        // Placed as soon as the id is known, so requests refused further down have already passed
        // it on too.
        RequestLog.NamePlayer(request.HttpContext, id);
        // Only an absent score is refused; a score of 0 is a value and goes on.
        if (score is not { } points)
            return Invalid("score is required");
        if (match is null)
            return Invalid("match is required");
        // The ticket id is passed on as it came, without a check of its own here.
        return Answers.Of(await service.PostScoreAsync(boardId, id, BearerToken(request), points, match, ticketId, cancellationToken));
    }

    private static async Task<Results<Created<MatchTicket>, ErrorAnswer>> IssueTicketAsync(string boardId, HttpRequest request, LeaderboardService service, CancellationToken cancellationToken)
    {
        // the body is optional: a client with no match in play sends none
        Guid? keep = null;
        // Asks the server whether a body can follow, which also covers one sent without a
        // Content-Length. Reading regardless would turn an absent body into a JSON error. Without
        // the feature the request counts as having no body.
        if (request.HttpContext.Features.Get<IHttpRequestBodyDetectionFeature>()?.CanHaveBody == true)
        {
            var body = await Answers.ReadBodyAsync(request, LeaderboardJson.Default.TicketRequest, Limits.MaxSmallBodyBytes, cancellationToken);
            if (!body.IsSuccess)
                return Answers.Error(body.Error);
            // May still be null when the body leaves it out, which reaches the service just as no
            // body does.
            keep = body.Value.Keep;
        }
        return Answers.Created(await service.IssueTicketAsync(boardId, BearerToken(request), keep, cancellationToken));
    }

    private static async Task<Results<Ok<LeaderboardEntry[]>, ErrorAnswer>> TopAsync(string boardId, HttpRequest request, LeaderboardService service, CancellationToken cancellationToken)
    {
        // Only the form of the number is checked here; 0 or a number above the maximum parses and
        // goes on to the service.
        if (!TryReadCount(request, "limit", Limits.DefaultTopLimit, out var limit))
            return Invalid($"limit must be a whole number between 1 and {Limits.MaxTopLimit}");
        if (!TryReadPeriod(request, out var period))
            return Invalid(Period.Syntax);
        var top = await service.TopAsync(boardId, period, limit, cancellationToken);
        // Copied to an array because the declared answer type is one.
        return top.IsSuccess ? TypedResults.Ok(top.Value.ToArray()) : Answers.Error(top.Error);
    }

    private static async Task<Results<Ok<Standing>, ErrorAnswer>> AroundAsync(string boardId, string playerId, HttpRequest request, LeaderboardService service, CancellationToken cancellationToken)
    {
        if (!Guid.TryParse(playerId, out var id))
            return BadPlayerId();
        // As with limit, the number's range is not tested at this point; a missing span takes the
        // default.
        if (!TryReadCount(request, "span", Limits.DefaultSpan, out var span))
            return Invalid($"span must be a whole number between 0 and {Limits.MaxSpan}");
        if (!TryReadPeriod(request, out var period))
            return Invalid(Period.Syntax);
        return Answers.Of(await service.AroundAsync(boardId, period, id, span, cancellationToken));
    }

    /// <summary>The token of an "Authorization: Bearer ..." header, or null when there is none.</summary>
    private static string? BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        // A missing header reads as an empty string and so gives null, as does another scheme. The
        // scheme matches in any letter case: "bearer abc" gives "abc".
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? header[scheme.Length..].Trim() : null;
    }

    /// <summary>
    /// Gives the fallback when the parameter is absent and fails when it is repeated.
    /// NumberStyles.None takes digits alone, so "25" passes while "+5", "-1", " 5" and an empty
    /// value fail. Use value only on true, since a failed parse leaves 0 in it.
    /// </summary>
    private static bool TryReadCount(HttpRequest request, string name, int fallback, out int value)
    {
        var text = request.Query[name];
        value = fallback;
        return text.Count == 0 || (text.Count == 1 && int.TryParse(text[0], NumberStyles.None, CultureInfo.InvariantCulture, out value));
    }

    /// <summary>The "period" of the query, all time when there is none.</summary>
    public static bool TryReadPeriod(HttpRequest request, out Period period)
    {
        // Follows the rule of TryReadCount: absent means the default, repeated is refused instead
        // of one being picked.
        var text = request.Query["period"];
        period = Period.AllTime;
        return text.Count == 0 || (text.Count == 1 && Period.TryParse(text[0], out period));
    }

    private static ErrorAnswer Invalid(string reason) => Answers.Error(new LeaderboardError(LeaderboardErrorKind.Invalid, reason));

    private static ErrorAnswer BadPlayerId() => Invalid("playerId must be a player id as registration gave it");
}
