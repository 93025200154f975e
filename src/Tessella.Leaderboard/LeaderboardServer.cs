using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using ConnectionMultiplexer = StackExchange.Redis.ConnectionMultiplexer;
using ConfigurationOptions = StackExchange.Redis.ConfigurationOptions;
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
using Tessella.Leaderboard.Throttling;

namespace Tessella.Leaderboard;

/// <summary>A running leaderboard service: its web host and the store it owns.</summary>
public sealed class LeaderboardServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly Shared _shared;
    private readonly VerificationQueue _verification;

    private LeaderboardServer(WebApplication app, Shared shared, VerificationQueue verification, IReadOnlyList<Uri> addresses)
    {
        _app = app;
        _shared = shared;
        _verification = verification;
        Addresses = addresses;
    }

    /// <summary>Where it listens, with the ports the system chose for any port 0.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    public static async Task<LeaderboardServer> StartAsync(LeaderboardServerOptions options, CancellationToken cancellationToken = default)
    {
        if (!string.IsNullOrEmpty(options.RedisConfiguration) && string.IsNullOrEmpty(options.PostgresConnectionString))
            throw new ArgumentException("a Redis rank index needs PostgreSQL as its source: give --postgres too", nameof(options));
        var shared = await Shared.OpenAsync(options, cancellationToken);
        var verification = new VerificationQueue(options.VerifyWorkers, options.VerifyQueue);
        try
        {
            var app = Build(options, shared, verification);
            await app.StartAsync(cancellationToken);
            var addresses = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>()
                .Addresses.Select(a => new Uri(a)).ToArray();
            return new LeaderboardServer(app, shared, verification, addresses);
        }
        catch
        {
            verification.Dispose();
            await shared.DisposeAsync();
            throw;
        }
    }

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        _verification.Dispose();
        await _shared.DisposeAsync();
    }

    /// <summary>
    /// What instances share, and so what holds all state between requests: the store, the Redis
    /// connection when there is one, and where rate budgets are kept (Redis, else PostgreSQL; in
    /// memory only over SQLite, which serves one instance).
    /// </summary>
    /// <param name="Log">The log of what runs beside the requests (the rank index's rebuilds), from before the host is built.</param>
    private sealed record Shared(ILeaderboardStore Store, IRateBudgetStore Budgets, ConnectionMultiplexer? Redis, ILoggerFactory? Log, DailyDeal Deal) : IAsyncDisposable
    {
        public static async Task<Shared> OpenAsync(LeaderboardServerOptions options, CancellationToken cancellationToken)
        {
            if (string.IsNullOrEmpty(options.PostgresConnectionString))
                return new Shared(await SqliteLeaderboardStore.OpenAsync(options.SqlitePath, cancellationToken), new MemoryRateBudgetStore(options.Clock), null, null,
                    await ChooseDealAsync(options, null, cancellationToken));
            var store = await PostgresLeaderboardStore.OpenAsync(options.PostgresConnectionString, cancellationToken);
            DailyDeal deal;
            try
            {
                deal = await ChooseDealAsync(options, store, cancellationToken);
            }
            catch
            {
                await store.DisposeAsync();
                throw;
            }
            if (string.IsNullOrEmpty(options.RedisConfiguration))
                return new Shared(store, new PostgresRateBudgetStore(options.PostgresConnectionString, options.Clock), null, null, deal);
            var log = LoggerFactory.Create(logging => ConfigureLogging(logging, options));
            try
            {
                var redisOptions = ConfigurationOptions.Parse(options.RedisConfiguration);
                // keep trying in the background, and fail a command at once while away instead of
                // holding it: the service answers from the database meanwhile
                redisOptions.AbortOnConnectFail = false;
                redisOptions.BacklogPolicy = StackExchange.Redis.BacklogPolicy.FailFast;
                var redis = await ConnectionMultiplexer.ConnectAsync(redisOptions);
                var index = await RedisRankIndex.OpenAsync(store, redis, log.CreateLogger("Tessella.Leaderboard.Ranks"), options.RedisPrefix);
                return new Shared(index, new RedisRateBudgetStore(redis, options.Clock, options.RedisPrefix), redis, log, deal);
            }
            catch
            {
                log.Dispose();
                await store.DisposeAsync();
                throw;
            }
        }

        public async ValueTask DisposeAsync()
        {
            await Store.DisposeAsync();
            if (Budgets is IAsyncDisposable budgets)
                await budgets.DisposeAsync();
            if (Redis is not null)
                await Redis.DisposeAsync();
            Log?.Dispose();
        }
    }

    /// <summary>The log as the server writes it: one line an entry, with the time in UTC.</summary>
    private static void ConfigureLogging(ILoggingBuilder logging, LeaderboardServerOptions options)
    {
        logging.ClearProviders();
        if (options.LogJson)
            logging.AddJsonConsole(json => json.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ");
        else
            logging.AddSimpleConsole(console =>
            {
                console.SingleLine = true;
                console.UseUtcTimestamp = true;
                console.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";
            });
        logging.SetMinimumLevel(options.MinimumLogLevel);
        if (options.AlsoLogTo is { } sink)
            logging.AddProvider(sink);
        // ASP.NET's own line per request is for debugging; ours is in the request log
        logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
    }


    /// <summary>The one place a verifier is chosen: by default each posted match is replayed with the game's rules.</summary>
    private static IMatchVerifier ChooseVerifier(LeaderboardServerOptions options) =>
        options.Verifier ?? (options.AcceptUnverified ? new UnverifiedAcceptor() : new ReplayVerifier(options.Replay));

    /// <summary>
    /// The daily deal's secret: the one given, else the one kept beside a SQLite file, else the one
    /// kept in the PostgreSQL database, which every instance on it shares.
    /// </summary>
    private static async Task<DailyDeal> ChooseDealAsync(LeaderboardServerOptions options, PostgresLeaderboardStore? postgres, CancellationToken cancellationToken)
    {
        if (!string.IsNullOrEmpty(options.DealSecret))
            return new DailyDeal(System.Text.Encoding.UTF8.GetBytes(options.DealSecret));
        if (postgres is null)
            return DealSecretFile.Open(DealSecretFile.PathBeside(options.SqlitePath));
        var offered = System.Security.Cryptography.RandomNumberGenerator.GetBytes(32);
        try
        {
            return new DailyDeal(await postgres.SharedSecretAsync("daily-deal", offered, cancellationToken));
        }
        // a database that cannot be written and has none kept: this process's own, as before
        catch (Npgsql.PostgresException e) when (e.SqlState == Npgsql.PostgresErrorCodes.ReadOnlySqlTransaction)
        {
            return new DailyDeal(offered);
        }
    }

    private static WebApplication Build(LeaderboardServerOptions options, Shared shared, VerificationQueue verification)
    {
        var store = shared.Store;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        ConfigureLogging(builder.Logging, options);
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
        builder.Services.AddSingleton(shared.Deal);
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, LeaderboardJson.Default));
        builder.Services.AddSingleton(verification);
        builder.Services.AddSingleton(shared.Budgets);
        builder.Services.AddSingleton(new PlayerLimits(shared.Budgets, options.PlayerCallsPerMinute, options.PlayerPostsPerMinute));
        builder.Services.AddSingleton<LeaderboardService>();
        builder.Services.AddSingleton(Microsoft.Extensions.Options.Options.Create(options));

        var app = builder.Build();
        var loggers = app.Services.GetRequiredService<ILoggerFactory>();
        RequestLog.Use(app, loggers.CreateLogger("Tessella.Leaderboard.Requests"), TimeProvider.System);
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
        RateLimits.Use(app, shared.Budgets, options);
        HealthEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        BoardPage.Map(app);

        var log = loggers.CreateLogger("Tessella.Leaderboard");
        log.LogInformation("Storage: {Store}; ranks from {Ranks}; rate budgets in {Budgets}",
            string.IsNullOrEmpty(options.PostgresConnectionString) ? $"SQLite file {Path.GetFullPath(options.SqlitePath)}" : "PostgreSQL",
            shared.Redis is null ? "the database" : "Redis", shared.Budgets switch
            {
                RedisRateBudgetStore => "Redis, shared by every instance on it",
                PostgresRateBudgetStore => "PostgreSQL, shared by every instance on it",
                _ => "this process (one instance only)",
            });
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
        // A 404 becomes "not found"; a code without a known phrase gives an empty string, and then
        // the message is "error".
        var reason = ReasonPhrases.GetReasonPhrase(response.StatusCode);
        return response.WriteAsJsonAsync(new ErrorBody(reason.Length > 0 ? reason.ToLowerInvariant() : "error"), LeaderboardJson.Default.ErrorBody, cancellationToken: context.HttpContext.RequestAborted);
    }
}
