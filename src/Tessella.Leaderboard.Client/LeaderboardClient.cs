/*
 * Turns each leaderboard operation into one HTTP request and gives the outcome back as a value or
 * a LeaderboardError. The public methods build a path, an optional JSON body and a soundness
 * check, then hand them to SendAsync, which sends, reads the capped body, parses it and runs that
 * check. Server refusals, timeouts and connection failures come back as error results, while
 * cancellation by the caller still throws. Calls share only the HttpClient and the timeout, both
 * set at construction.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Periods;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Client;

/// <summary>
/// The leaderboard on a server, over HTTP. What the server sends is checked like any outside input:
/// answers are capped in size, parsed strictly, and refused when a field is out of range or a name
/// would not pass the server's own rules.
/// </summary>
public sealed class LeaderboardClient : ILeaderboardClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    // the longest honest answer is a top 100: about 10 KB
    private const int MaxResponseBytes = 256 * 1024;

    private readonly HttpClient _http;
    /// <summary>
    /// Time allowed for one whole call, from sending the request to the last byte of the body.
    /// </summary>
    private readonly TimeSpan _timeout;

    /// <param name="handler">For tests; by default a handler that follows no redirects.</param>
    public LeaderboardClient(Uri serverAddress, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        _timeout = timeout ?? DefaultTimeout;
        // HttpClient owns the handler it is given, so Dispose also disposes one passed in by the
        // caller.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false })
        {
            // Request paths have no leading slash and resolve against this address. If it has a
            // path of its own, that must end in a slash, or its last segment is dropped.
            BaseAddress = serverAddress,
            // the deadline below covers the body too, which HttpClient's own timeout does not when streaming
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>
    /// Sent without a token, since the token comes with the answer. The name in the answer is the
    /// one checked here; the name going out is left to the server to refuse.
    /// </summary>
    public Task<LeaderboardResult<Registration>> RegisterAsync(string name, CancellationToken cancellationToken = default) =>
        SendAsync(HttpMethod.Post, "v1/players", null, Body(new NameBody(name), LeaderboardJson.Default.NameBody),
            LeaderboardJson.Default.Registration,
            r => r.PlayerId != Guid.Empty && r.Token is { Length: > 0 and <= 100 } && PlayerNames.IsValid(r.Name), cancellationToken);

    /// <summary>
    /// The board id goes into the path unescaped, so it is checked first, and a bad one returns an
    /// error without a request. A null keep sends no body at all. The ticket must name the board
    /// asked for, or the answer counts as bad.
    /// </summary>
    public Task<LeaderboardResult<MatchTicket>> IssueTicketAsync(PlayerCredentials player, string boardId, Guid? keep = null, CancellationToken cancellationToken = default) =>
        !BoardIds.IsValid(boardId)
            ? Task.FromResult<LeaderboardResult<MatchTicket>>(InvalidBoard())
            : SendAsync(HttpMethod.Post, $"v1/boards/{boardId}/tickets", player.Token,
                keep is null ? null : Body(new TicketRequest(keep), LeaderboardJson.Default.TicketRequest),
                LeaderboardJson.Default.MatchTicket,
                t => t.TicketId != Guid.Empty && t.Seed >= 0 && t.Board == boardId, cancellationToken);

    /// <summary>
    /// ToArray copies the match bytes for the request body. The receipt's Best is only checked for
    /// range, not compared with the score just sent.
    /// </summary>
    public Task<LeaderboardResult<ScoreReceipt>> PostScoreAsync(
        PlayerCredentials player, string boardId, long score, ReadOnlyMemory<byte> match, Guid? ticketId, CancellationToken cancellationToken = default) =>
        !BoardIds.IsValid(boardId)
            ? Task.FromResult<LeaderboardResult<ScoreReceipt>>(InvalidBoard())
            : SendAsync(HttpMethod.Post, $"v1/boards/{boardId}/scores", player.Token,
                Body(new PostScoreRequest(player.PlayerId, score, match.ToArray(), ticketId), LeaderboardJson.Default.PostScoreRequest),
                LeaderboardJson.Default.ScoreReceipt,
                r => IsScore(r.Best) && r.Rank >= 1, cancellationToken);

    public async Task<LeaderboardResult<IReadOnlyList<LeaderboardEntry>>> TopAsync(string boardId, int limit, Period period = default, CancellationToken cancellationToken = default)
    {
        if (!BoardIds.IsValid(boardId))
            return InvalidBoard();
        // Fewer entries than the limit are accepted, even none; more make the whole answer bad.
        var result = await SendAsync(HttpMethod.Get, $"v1/boards/{boardId}/top?limit={limit}{PeriodQuery(period)}", null, null,
            LeaderboardJson.Default.LeaderboardEntryArray,
            entries => entries.Length <= limit && AreInOrder(entries), cancellationToken);
        // Unwrapped and wrapped again because the answer is parsed as an array, and a result of an
        // array does not convert to a result of a read-only list.
        return result.IsSuccess ? result.Value : result.Error;
    }

    /// <summary>
    /// At most span entries on either side plus the player's own: a span of 2 allows 5. AreInOrder
    /// runs before the lambdas because it refuses null entries, and the count of one comes before
    /// Single, which would throw otherwise. The player's own entry must agree with the standing's
    /// rank and score.
    /// </summary>
    public Task<LeaderboardResult<Standing>> AroundAsync(string boardId, Guid playerId, int span, Period period = default, CancellationToken cancellationToken = default) =>
        !BoardIds.IsValid(boardId)
            ? Task.FromResult<LeaderboardResult<Standing>>(InvalidBoard())
            : SendAsync(HttpMethod.Get, $"v1/boards/{boardId}/players/{playerId}/around?span={span}{PeriodQuery(period)}", null, null,
                LeaderboardJson.Default.Standing,
                s => s.Entries is { } entries && entries.Count <= 2 * span + 1 && AreInOrder(entries)
                     && entries.Count(e => e.IsPlayer) == 1 && entries.Single(e => e.IsPlayer) is var own
                     && own.Rank == s.Rank && own.Score == s.Score,
                cancellationToken);

    public async Task<LeaderboardResult<string>> RenameAsync(PlayerCredentials player, string name, CancellationToken cancellationToken = default)
    {
        var result = await SendAsync(HttpMethod.Put, $"v1/players/{player.PlayerId}/name", player.Token,
            Body(new NameBody(name), LeaderboardJson.Default.NameBody), LeaderboardJson.Default.NameBody,
            body => PlayerNames.IsValid(body.Name), cancellationToken);
        // Gives back the name from the server's answer, not the one asked for, so callers should
        // show this one.
        return result.IsSuccess ? result.Value.Name! : result.Error;
    }

    public Task<LeaderboardResult<EntryMatch>> MatchAtAsync(string boardId, int rank, CancellationToken cancellationToken = default) =>
        !BoardIds.IsValid(boardId)
            ? Task.FromResult<LeaderboardResult<EntryMatch>>(InvalidBoard())
            : SendAsync(HttpMethod.Get, $"v1/boards/{boardId}/entries/{rank}/match", null, null,
                LeaderboardJson.Default.EntryMatch, IsSound, cancellationToken);

    public Task<LeaderboardResult<EntryMatch>> MatchOfAsync(string boardId, Guid playerId, CancellationToken cancellationToken = default) =>
        !BoardIds.IsValid(boardId)
            ? Task.FromResult<LeaderboardResult<EntryMatch>>(InvalidBoard())
            : SendAsync(HttpMethod.Get, $"v1/boards/{boardId}/players/{playerId}/match", null, null,
                LeaderboardJson.Default.EntryMatch, IsSound, cancellationToken);

    // what the game then reads as a record is checked there: here only that the line is one
    private static bool IsSound(EntryMatch entry) =>
        entry.Rank >= 1 && IsScore(entry.Score) && entry.Name is not null && entry.Match is { Length: > 0 and <= Limits.MaxMatchBytes };

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Path common to all calls. A null token sends no Authorization header and a null content no
    /// body. The check in isSound sees only a parsed, non-null value. T is a class so that null can
    /// mean a failed parse.
    /// </summary>
    private async Task<LeaderboardResult<T>> SendAsync<T>(
        HttpMethod method, string path, string? token, HttpContent? content, JsonTypeInfo<T> answer,
        Func<T, bool> isSound, CancellationToken cancellationToken)
        where T : class
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        byte[]? body;
        HttpStatusCode status;
        // Linked to the caller's token, so whichever comes first, the caller's cancellation or the
        // timeout, stops both the send and the read.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        deadline.CancelAfter(_timeout);
        try
        {
            // Returning once the headers are in leaves the body unbuffered, so ReadCappedAsync can
            // stop before an oversized one is held in memory.
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            status = response.StatusCode;
            body = await ReadCappedAsync(response.Content, deadline.Token);
        }
        catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
        {
            // Reached only when the deadline fired; with the caller's token cancelled, the filter
            // is false and the exception goes on to the caller.
            return new LeaderboardError(LeaderboardErrorKind.Unreachable, "the leaderboard did not answer in time");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            // A connection lost halfway through the body can surface as an IOException, so both
            // types count as unreachable.
            return new LeaderboardError(LeaderboardErrorKind.Unreachable, $"the leaderboard cannot be reached: {e.Message}");
        }

        // Comes before the status is looked at, so an oversized error page is a BadResponse
        // whatever its status.
        if (body is null)
            return new LeaderboardError(LeaderboardErrorKind.BadResponse, "the leaderboard sent an answer too large to be one");
        if ((int)status is >= 200 and < 300)
        {
            // An empty body, as with a 204, does not parse and so ends as a BadResponse too.
            var value = TryParse(body, answer);
            return value is not null && isSound(value)
                ? value
                : new LeaderboardError(LeaderboardErrorKind.BadResponse, "the leaderboard sent an answer that does not make sense");
        }
        return new LeaderboardError(KindOf(status), MessageOf(body, status));
    }

    /// <summary>
    /// Returns the whole body, or null once it exceeds MaxResponseBytes; a body of exactly that
    /// size still passes.
    /// </summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken cancellationToken)
    {
        // A declared length can refuse the answer before any read. With no length declared the
        // comparison is false and the loop below does the counting.
        if (content.Headers.ContentLength > MaxResponseBytes)
            return null;
        await using var stream = await content.ReadAsStreamAsync(cancellationToken);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellationToken)) > 0)
        {
            // Tested before the write, so the buffer never grows past the cap.
            if (buffer.Length + read > MaxResponseBytes)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Null stands for malformed JSON and for the literal null alike; callers treat both as no
    /// value.
    /// </summary>
    private static T? TryParse<T>(byte[] body, JsonTypeInfo<T> info) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(body, info);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string MessageOf(byte[] body, HttpStatusCode status)
    {
        // shown to the player: only a short line of plain text passes
        var error = TryParse(body, LeaderboardJson.Default.ErrorBody)?.Error;
        // A 502 with an HTML page does not parse, so the player sees "the leaderboard answered
        // 502". Line breaks are control characters, so a message of several lines falls back the
        // same way.
        return error is { Length: > 0 and <= 200 } && !error.Any(char.IsControl) ? error : $"the leaderboard answered {(int)status}";
    }

    /// <summary>
    /// Called only for statuses outside 200 to 299. Any status from 500 up is Unavailable; the rest
    /// without an arm, such as a redirect that was not followed, are BadResponse.
    /// </summary>
    private static LeaderboardErrorKind KindOf(HttpStatusCode status) => status switch
    {
        HttpStatusCode.BadRequest => LeaderboardErrorKind.Invalid,
        HttpStatusCode.Unauthorized => LeaderboardErrorKind.Unauthorized,
        HttpStatusCode.Forbidden => LeaderboardErrorKind.Forbidden,
        HttpStatusCode.NotFound => LeaderboardErrorKind.NotFound,
        HttpStatusCode.Conflict => LeaderboardErrorKind.Conflict,
        HttpStatusCode.RequestEntityTooLarge => LeaderboardErrorKind.TooLarge,
        HttpStatusCode.UnprocessableEntity => LeaderboardErrorKind.Rejected,
        HttpStatusCode.TooManyRequests => LeaderboardErrorKind.RateLimited,
        HttpStatusCode.Gone => LeaderboardErrorKind.Gone,
        >= HttpStatusCode.InternalServerError => LeaderboardErrorKind.Unavailable,
        _ => LeaderboardErrorKind.BadResponse,
    };

    private static bool IsScore(long score) => score is >= 0 and <= Limits.MaxScore;

    /// <summary>
    /// Scores may not rise and ranks may not fall from one entry to the next. Ties and gaps pass:
    /// scores 500, 500, 300 with ranks 1, 1, 3 are in order, while 300 followed by 500 is not. An
    /// empty list passes.
    /// </summary>
    private static bool AreInOrder(IReadOnlyList<LeaderboardEntry> entries)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // The null test comes first because the others read the entry, and the comparison
            // below relies on the previous entry having passed here.
            if (e is null || e.Rank < 1 || !IsScore(e.Score) || !PlayerNames.IsValid(e.Name))
                return false;
            if (i > 0 && (e.Score > entries[i - 1].Score || e.Rank < entries[i - 1].Rank))
                return false;
        }
        return true;
    }

    // a period's text is digits, letters and '-' only: safe in a query as it is
    private static string PeriodQuery(Period period) => period.Kind == PeriodKind.AllTime ? "" : "&period=" + period;

    private static JsonContent Body<T>(T value, JsonTypeInfo<T> info) => JsonContent.Create(value, info);

    private static LeaderboardError InvalidBoard() =>
        new(LeaderboardErrorKind.Invalid, $"board id must be 1 to {Limits.MaxBoardIdLength} of A-Z, a-z, 0-9, '_' and '-'");
}
