using Microsoft.AspNetCore.RateLimiting;
using Tessella.Leaderboard.Core.Throttling;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Http;

/// <summary>
/// Fixed one-minute windows per client: one for every request, a tighter one for registering players
/// (the paths marked with <see cref="Registration"/>). The budgets live in the shared store, so
/// several instances behind one proxy grant one budget between them.
/// </summary>
public static class RateLimits
{
    /// <summary>
    /// The endpoint asks for the policy by this name, so both sides must use the constant.
    /// </summary>
    public const string Registration = "registration";

    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    public static void Use(IApplicationBuilder app, IRateBudgetStore budgets, LeaderboardServerOptions options) =>
        app.Use(async (context, next) =>
        {
            // the proxy's health checks spend no client's budget
            if (!HealthEndpoints.IsHealthPath(context.Request.Path))
            {
                var client = ClientKeys.Of(context);
                var refused = await TakeAsync(budgets, "client:" + client, options.RequestsPerMinute, context.RequestAborted);
                if (refused is null && context.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName == Registration)
                    refused = await TakeAsync(budgets, "registration:" + client, options.RegistrationsPerMinute, context.RequestAborted);
                if (refused is { } wait)
                {
                    context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                    context.Response.Headers.RetryAfter = Answers.RetryAfterSeconds(wait);
                    await context.Response.WriteAsJsonAsync(new ErrorBody("too many requests: wait a little and try again"), LeaderboardJson.Default.ErrorBody, cancellationToken: context.RequestAborted);
                    return;
                }
            }
            await next(context);
        });

    /// <returns>Null when granted, else how long until the window ends.</returns>
    private static async ValueTask<TimeSpan?> TakeAsync(IRateBudgetStore budgets, string key, int perMinute, CancellationToken cancellationToken)
    {
        if (perMinute <= 0)
            return null;
        var decision = await budgets.TryTakeAsync(key, perMinute, Window, cancellationToken);
        return decision.Granted ? null : decision.RetryAfter;
    }
}
