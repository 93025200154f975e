using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Tessella.Leaderboard.Core.Wire;

namespace Tessella.Leaderboard.Http;

/// <summary>Fixed one-minute windows per client: one for every request, a tighter one for registering players.</summary>
public static class RateLimits
{
    public const string Registration = "registration";

    public static void Add(IServiceCollection services, LeaderboardServerOptions options) =>
        services.AddRateLimiter(limiter =>
        {
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                PerClient(ClientKeys.Of(context), options.RequestsPerMinute));
            limiter.AddPolicy(Registration, context => PerClient(ClientKeys.Of(context), options.RegistrationsPerMinute));
            limiter.OnRejected = async (rejected, cancellationToken) =>
            {
                var response = rejected.HttpContext.Response;
                response.StatusCode = StatusCodes.Status429TooManyRequests;
                if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
                    response.Headers.RetryAfter = Answers.RetryAfterSeconds(wait);
                await response.WriteAsJsonAsync(new ErrorBody("too many requests: wait a little and try again"), LeaderboardJson.Default.ErrorBody, cancellationToken: cancellationToken);
            };
        });

    private static RateLimitPartition<string> PerClient(string client, int perMinute) =>
        perMinute <= 0
            ? RateLimitPartition.GetNoLimiter(client)
            : RateLimitPartition.GetFixedWindowLimiter(client, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = perMinute,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            });
}
