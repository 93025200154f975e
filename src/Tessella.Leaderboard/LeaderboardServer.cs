using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Tessella.Leaderboard.Core;
using Tessella.Leaderboard.Core.Periods;
using Tessella.Leaderboard.Core.Storage;
using Tessella.Leaderboard.Core.Throttling;
using Tessella.Leaderboard.Core.Validation;
using Tessella.Leaderboard.Core.Verification;
using Tessella.Leaderboard.Core.Wire;
using Tessella.Leaderboard.Http;
using Tessella.Leaderboard.Replay;
using Tessella.Leaderboard.Storage;

namespace Tessella.Leaderboard;

/// <summary>A running leaderboard service: its web host and the store it owns.</summary>
public sealed class LeaderboardServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ILeaderboardStore _store;
    private readonly VerificationQueue _verification;

    private LeaderboardServer(WebApplication app, ILeaderboardStore store, VerificationQueue verification, IReadOnlyList<Uri> addresses)
    {
        _app = app;
        _store = store;
        _verification = verification;
        Addresses = addresses;
    }

    /// <summary>Where it listens, with the ports the system chose for any port 0.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    public static async Task<LeaderboardServer> StartAsync(LeaderboardServerOptions options, CancellationToken cancellationToken = default)
    {
        var store = await OpenStoreAsync(options, cancellationToken);
        var verification = new VerificationQueue(options.VerifyWorkers, options.VerifyQueue);
        try
        {
            var app = Build(options, store, verification);
            await app.StartAsync(cancellationToken);
            var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>()
                .Addresses.Select(a => new Uri(a)).ToArray();
            return new LeaderboardServer(app, store, verification, addresses);
        }
        catch
        {
            verification.Dispose();
            await store.DisposeAsync();
            throw;
        }
    }

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        _verification.Dispose();
        await _store.DisposeAsync();
    }

    private static async Task<ILeaderboardStore> OpenStoreAsync(LeaderboardServerOptions options, CancellationToken cancellationToken) =>
        string.IsNullOrEmpty(options.PostgresConnectionString)
            ? await SqliteLeaderboardStore.OpenAsync(options.SqlitePath, cancellationToken)
            : await PostgresLeaderboardStore.OpenAsync(options.PostgresConnectionString, cancellationToken);

    /// <summary>The one place a verifier is chosen: by default each posted match is replayed with the game's rules.</summary>
    private static IMatchVerifier ChooseVerifier(LeaderboardServerOptions options) =>
        options.Verifier ?? (options.AcceptUnverified ? new UnverifiedAcceptor() : new ReplayVerifier(options.Replay));

    /// <summary>The daily deal's secret: the one given, else the one kept beside a SQLite file, else one for this process.</summary>
    private static DailyDeal ChooseDeal(LeaderboardServerOptions options, ILeaderboardStore store)
    {
        if (!string.IsNullOrEmpty(options.DealSecret))
            return new DailyDeal(System.Text.Encoding.UTF8.GetBytes(options.DealSecret));
        return store is SqliteLeaderboardStore ? DealSecretFile.Open(DealSecretFile.PathBeside(options.SqlitePath)) : DailyDeal.WithNewSecret();
    }

    private static WebApplication Build(LeaderboardServerOptions options, ILeaderboardStore store, VerificationQueue verification)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        if (options.AlsoLogTo is { } sink)
            builder.Logging.AddProvider(sink);
        // a line per request is for debugging, not for a server's log
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // a backstop only: each path reads its body under its own, smaller cap
            kestrel.Limits.MaxRequestBodySize = Limits.MaxScoreBodyBytes + Limits.MaxSmallBodyBytes;
        });
        var verifier = ChooseVerifier(options);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(verifier);
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddSingleton(ChooseDeal(options, store));
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, LeaderboardJson.Default));
        builder.Services.AddSingleton(verification);
        builder.Services.AddSingleton(new PlayerLimits(new MemoryRateBudgetStore(options.Clock), options.PlayerCallsPerMinute, options.PlayerPostsPerMinute));
        builder.Services.AddSingleton<LeaderboardService>();
        RateLimits.Add(builder.Services, options);

        var app = builder.Build();
        var failures = new FailureLog(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tessella.Leaderboard.Failures"), TimeProvider.System);
        app.Lifetime.ApplicationStopped.Register(failures.Dispose);
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            ExceptionHandler = context => WriteFailureAsync(context, failures),
            // the failure log writes one line per kind of failure instead of a trace per request
            SuppressDiagnosticsCallback = _ => true,
        });
        app.UseStatusCodePages(WriteBareStatusAsync);
        // before the limits, so they count the client the proxy names
        TrustedProxies.Use(app, options.TrustedProxies);
        app.UseRateLimiter();
        LeaderboardEndpoints.Map(app);
        BoardPage.Map(app);

        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Tessella.Leaderboard");
        log.LogInformation("Storage: {Store}", string.IsNullOrEmpty(options.PostgresConnectionString) ? $"SQLite file {Path.GetFullPath(options.SqlitePath)}" : "PostgreSQL");
        if (store is SqlLeaderboardStore { NotWritableAtStart: { } why })
            log.LogWarning("The storage cannot be written now ({Reason}): reads are served, writes are answered 503 until it can", why);
        switch (verifier)
        {
            case UnverifiedAcceptor:
                log.LogWarning("Scores are UNVERIFIED: --accept-unverified takes every posted score as claimed, without replaying its match");
                break;
            case NoVerifier:
                log.LogWarning("No match verifier: score posts are answered 503 \"verification unavailable\"; start with --accept-unverified to take them unverified");
                break;
            default:
                log.LogInformation("Scores are verified by {Verifier} on {Workers} threads, {Queue} posts at most waiting", verifier.GetType().Name, verification.Workers, verification.Capacity);
                break;
        }
        if (string.IsNullOrEmpty(options.DealSecret) && store is not SqliteLeaderboardStore)
            log.LogWarning("No daily deal secret (TESSELLA_DEAL_SECRET): this instance made its own, so its daily deal changes when it restarts and differs from other instances'");
        if (options.TrustedProxies.Count > 0)
            log.LogInformation("Clients are named by X-Forwarded-For or Forwarded from {Proxies}", string.Join(", ", options.TrustedProxies));
        return app;
    }

    private static async Task WriteFailureAsync(HttpContext context, FailureLog failures)
    {
        var error = context.Features.Get<IExceptionHandlerFeature>()?.Error ?? new InvalidOperationException("a failure without its exception");
        var failure = StorageFailure.Of(error);
        failures.Report(failure.Kind, error);
        context.Response.StatusCode = failure.Status;
        await context.Response.WriteAsJsonAsync(new ErrorBody(failure.Message), LeaderboardJson.Default.ErrorBody, cancellationToken: context.RequestAborted);
    }

    /// <summary>Gives the answers ASP.NET makes without a body (no such path, wrong method) the same {"error": ...} shape.</summary>
    private static Task WriteBareStatusAsync(StatusCodeContext context)
    {
        var response = context.HttpContext.Response;
        var reason = ReasonPhrases.GetReasonPhrase(response.StatusCode);
        return response.WriteAsJsonAsync(new ErrorBody(reason.Length > 0 ? reason.ToLowerInvariant() : "error"), LeaderboardJson.Default.ErrorBody, cancellationToken: context.HttpContext.RequestAborted);
    }
}
