/*
 * Turns the service's results into typed HTTP results and request bodies into checked values.
 * Handlers first call ReadBodyAsync, whose failures are already LeaderboardError values, then pass
 * what the service returns to Of or Created. Failures go through Error into an ErrorAnswer, which
 * comes back here for StatusOf and RetryAfterSeconds when it is written. The class holds no state,
 * so calls do not affect each other.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http.HttpResults;
using System.Text.Json.Serialization.Metadata;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Http;

/// <summary>From the service's results to HTTP answers and back: bodies read under a cap, errors as {"error": "..."}.</summary>
public static class Answers
{
    public static Results<Ok<T>, ErrorAnswer> Of<T>(LeaderboardResult<T> result) =>
        result.IsSuccess ? TypedResults.Ok(result.Value) : Error(result.Error);

    /// <summary>A 201 for what the request made; it has no address of its own to name.</summary>
    public static Results<Created<T>, ErrorAnswer> Created<T>(LeaderboardResult<T> result) =>
        result.IsSuccess ? TypedResults.Created((string?)null, result.Value) : Error(result.Error);

    public static ErrorAnswer Error(LeaderboardError error) => new(error);

    /// <summary>Whole seconds, rounded up and at least 1, as the Retry-After header takes them.</summary>
    public static string RetryAfterSeconds(TimeSpan wait) =>
        Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A kind without an arm here falls to 500, so a new LeaderboardErrorKind needs its own line to
    /// reach clients as anything else.
    /// </summary>
    public static int StatusOf(LeaderboardErrorKind kind) => kind switch
    {
        LeaderboardErrorKind.Invalid => StatusCodes.Status400BadRequest,
        LeaderboardErrorKind.Unauthorized => StatusCodes.Status401Unauthorized,
        LeaderboardErrorKind.Forbidden => StatusCodes.Status403Forbidden,
        LeaderboardErrorKind.NotFound => StatusCodes.Status404NotFound,
        LeaderboardErrorKind.Conflict => StatusCodes.Status409Conflict,
        LeaderboardErrorKind.TooLarge => StatusCodes.Status413PayloadTooLarge,
        LeaderboardErrorKind.Rejected => StatusCodes.Status422UnprocessableEntity,
        LeaderboardErrorKind.RateLimited => StatusCodes.Status429TooManyRequests,
        LeaderboardErrorKind.Gone => StatusCodes.Status410Gone,
        LeaderboardErrorKind.Unavailable => StatusCodes.Status503ServiceUnavailable,
        _ => StatusCodes.Status500InternalServerError,
    };

    /// <summary>The body as JSON, refused whole (not cut) when it is longer than <paramref name="maxBytes"/>.</summary>
    public static async Task<LeaderboardResult<T>> ReadBodyAsync<T>(HttpRequest request, JsonTypeInfo<T> info, int maxBytes, CancellationToken cancellationToken)
        where T : class
    {
        // Built once because both size checks below return it.
        var tooLarge = new LeaderboardError(LeaderboardErrorKind.TooLarge, $"the body must be at most {maxBytes} bytes");
        // A body sent without a Content-Length gives null, which compares false here, so the loop
        // below has to count the bytes itself.
        if (request.ContentLength > maxBytes)
            return tooLarge;
        byte[] body;
        try
        {
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await request.Body.ReadAsync(chunk, cancellationToken)) > 0)
            {
                // Tested before the write, so the buffer never holds more than maxBytes. With a
                // cap of 20000, reads of 16384 and 3616 bytes pass, and one byte more is refused.
                if (buffer.Length + read > maxBytes)
                    return tooLarge;
                buffer.Write(chunk, 0, read);
            }
            body = buffer.ToArray();
        }
        catch (BadHttpRequestException e)
        {
            // The server throws this for a body it will not read on; its own size limit arrives as
            // 413 and keeps that meaning, the rest becomes Invalid.
            return new LeaderboardError(e.StatusCode == StatusCodes.Status413PayloadTooLarge ? LeaderboardErrorKind.TooLarge : LeaderboardErrorKind.Invalid, "the body could not be read");
        }
        try
        {
            // The JSON literal null deserializes to null without throwing, so it is refused here;
            // an empty body throws and ends in the catch below.
            return JsonSerializer.Deserialize(body, info) is { } value
                ? value
                : new LeaderboardError(LeaderboardErrorKind.Invalid, "the body must be a JSON object");
        }
        catch (JsonException e)
        {
            return new LeaderboardError(LeaderboardErrorKind.Invalid, $"the body is not valid JSON for this request (at {e.Path ?? "$"})");
        }
    }
}
