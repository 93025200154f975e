namespace Tessella.Leaderboard.Http;

/// <summary>
/// One line a request, with named fields a log collector can index: method, route, status, time,
/// board and the first 8 digits of the player id (enough to follow one player, not to name them).
/// Never a token, a body or a query string. Health checks that pass are left out.
/// </summary>
public static class RequestLog
{
    private const string PlayerItem = "tessella.player";

    /// <summary>For a request whose player is named in its body, not its path.</summary>
    public static void NamePlayer(HttpContext context, Guid playerId) => context.Items[PlayerItem] = playerId;

    public static void Use(IApplicationBuilder app, ILogger log, TimeProvider clock) =>
        app.Use(async (context, next) =>
        {
            var started = clock.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                var status = context.Response.StatusCode;
                if (!(HealthEndpoints.IsHealthPath(context.Request.Path) && status == StatusCodes.Status200OK))
                    Write(log, context, status, clock.GetElapsedTime(started));
            }
        });

    private static void Write(ILogger log, HttpContext context, int status, TimeSpan took)
    {
        // the route's pattern, not the path: a path may carry a player's whole id
        var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
        var values = context.Request.RouteValues;
        var board = values.TryGetValue("boardId", out var b) ? b as string : null;
        var player = context.Items.TryGetValue(PlayerItem, out var named) && named is Guid id ? id.ToString("N")
            : values.TryGetValue("playerId", out var p) ? p as string : null;
        log.LogInformation("{Method} {Route} {Status} {Milliseconds:F1} ms board={Board} player={Player}",
            context.Request.Method, route, status, took.TotalMilliseconds, board ?? "-", Prefix(player));
    }

    private static string Prefix(string? player) =>
        player is null ? "-" : player.Replace("-", "", StringComparison.Ordinal) is var digits && digits.Length >= 8 ? digits[..8] : "?";
}
