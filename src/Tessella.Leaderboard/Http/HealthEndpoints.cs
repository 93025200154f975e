using System.Text.Json;
using System.Text.Json.Serialization;
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Core.Wire;
using Tessella.Leaderboard.Storage;

namespace Tessella.Leaderboard.Http;

/// <summary>
/// What a proxy or a supervisor asks: <c>/health</c> whether the process answers at all, and
/// <c>/health/ready</c> whether it can serve, that is whether its storage answers. Redis is reported
/// but does not decide: without it ranks are read from the database.
/// </summary>
public static class HealthEndpoints
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(3);

    public static bool IsHealthPath(PathString path) => path.StartsWithSegments("/health");

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/health", () => Results.Json(new Health("alive", null), HealthJson.Default.Health));
        app.MapGet("/health/ready", ReadyAsync);
    }

    private static async Task<IResult> ReadyAsync(ILeaderboardStore store, CancellationToken cancellationToken)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(ReadyTimeout);
        try
        {
            await store.PingAsync(timeout.Token);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or OperationCanceledException or TimeoutException or InvalidOperationException)
        {
            return Results.Json(new ErrorBody("the storage does not answer"), LeaderboardJson.Default.ErrorBody, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
        var ranks = store is RedisRankIndex index ? await index.IsWholeAsync() ? "redis" : "database (the Redis index is not whole)" : "database";
        return Results.Json(new Health("ready", ranks), HealthJson.Default.Health);
    }

    public sealed record Health(string Status, [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Ranks);
}

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(HealthEndpoints.Health))]
internal sealed partial class HealthJson : JsonSerializerContext;
