using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Http;

/// <summary>
/// A refusal as the service answers it: {"error": "..."} with the status of its kind, Retry-After on a
/// refusal that passes with time and WWW-Authenticate on a 401. One typed result for every kind, as
/// no built-in one carries a body on 401, 410, 413, 429 or 503.
/// </summary>
public sealed class ErrorAnswer(LeaderboardError error) : IResult, IStatusCodeHttpResult, IValueHttpResult, IValueHttpResult<ErrorBody>, IContentTypeHttpResult
{
    private const string Json = "application/json; charset=utf-8";

    public LeaderboardError Error { get; } = error;

    public int StatusCode => Answers.StatusOf(Error.Kind);

    int? IStatusCodeHttpResult.StatusCode => StatusCode;

    public ErrorBody Value => new(Error.Message);

    object? IValueHttpResult.Value => Value;

    public string ContentType => Json;

    public Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        if (Error.RetryAfter is { } wait)
            response.Headers.RetryAfter = Answers.RetryAfterSeconds(wait);
        else if (StatusCode == StatusCodes.Status401Unauthorized)
            response.Headers.WWWAuthenticate = "Bearer";
        return TypedResults.Json(Value, LeaderboardJson.Default.ErrorBody, Json, StatusCode).ExecuteAsync(httpContext);
    }
}
