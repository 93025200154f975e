/*
 * Turns the arguments and the environment into one checked LeaderboardServerOptions, or into a
 * message saying what is wrong. The Options table drives both public paths: Help prints a row per
 * entry, and Parse uses it to rewrite each argument as a --Key=value pair for the configuration
 * builder. Parse then layers the sources, binds them, fills in by hand the keys that match no
 * property (Listen and TrustedProxy), and checks ranges last, so that values from a file or the
 * environment are held to the same rules as the command line.
 */
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Options;
using Tessella.Leaderboard.Http;

namespace Tessella.Leaderboard;

/// <summary>
/// The server's options from ASP.NET Core configuration: an optional JSON file (<c>--config FILE</c>),
/// then environment variables (<c>TESSELLA_LEADERBOARD_</c> and the key, e.g.
/// <c>TESSELLA_LEADERBOARD_REQUESTSPERMINUTE</c>), then the command line, each over the one before.
/// The command line keeps its dashed options; each one is a configuration key, listed once here for
/// the parser and for <c>--help</c>.
/// </summary>
public static class ServerConfiguration
{
    /// <summary>
    /// What follows the prefix is taken as a key; one that matches no property is ignored by the
    /// binder, not reported.
    /// </summary>
    public const string EnvironmentPrefix = "TESSELLA_LEADERBOARD_";

    /// <summary>Where the daily deal's secret is given: never on the command line, which every user of the machine can read.</summary>
    public const string DealSecretVariable = "TESSELLA_DEAL_SECRET";

    /// <summary>
    /// Decides how Parse reads an option: Value takes the next argument, Flag takes none and means
    /// true, Repeated takes the next argument and files it under a numbered key.
    /// </summary>
    private enum Kind
    {
        Value,
        Flag,
        Repeated,
    }

    /// <summary>
    /// Key is the configuration path the binder follows, so "Replay:..." reaches into the nested
    /// limits; it is empty for options that are no setting. Argument is shown in the help only.
    /// </summary>
    private sealed record Option(string Name, string Key, Kind Kind, string Argument, string Help);

    /// <summary>
    /// Rows print in this order. A new row whose key is a property's name needs no further code to
    /// be parsed and bound, only a check in Parse if its range matters. Because keys come from
    /// nameof, renaming a property also renames the key that config files and environment variables
    /// must use.
    /// </summary>
    private static readonly Option[] Options =
    [
        new("--config", "", Kind.Value, "FILE", "a JSON file of options by key (see docs/server.md); the environment and the command line win over it"),
        new("--urls", "Listen", Kind.Value, "URL[;URL]", "where to listen (default http://127.0.0.1:5080)"),
        new("--sqlite", nameof(LeaderboardServerOptions.SqlitePath), Kind.Value, "FILE", $"the SQLite database file (default {LeaderboardServerOptions.DefaultSqlitePath})"),
        new("--postgres", nameof(LeaderboardServerOptions.PostgresConnectionString), Kind.Value, "CONNECTION",
            $"use PostgreSQL with this connection string instead of SQLite; the environment variable {EnvironmentPrefix}POSTGRES does the same and keeps the password out of the process list"),
        new("--redis", nameof(LeaderboardServerOptions.RedisConfiguration), Kind.Value, "HOST:PORT[,OPTIONS]",
            $"with --postgres: read ranks from a Redis index rebuilt from PostgreSQL, and keep rate budgets there (a StackExchange.Redis configuration such as 127.0.0.1:6379,password=...; or {EnvironmentPrefix}REDIS)"),
        new("--redis-prefix", nameof(LeaderboardServerOptions.RedisPrefix), Kind.Value, "TEXT", $"what this service's Redis keys start with (default {Storage.RedisRankIndex.DefaultPrefix})"),
        new("--accept-unverified", nameof(LeaderboardServerOptions.AcceptUnverified), Kind.Flag, "",
            "take posted scores without replaying their match (by default each posted match is replayed and only its own score is taken)"),
        new("--requests-per-minute", nameof(LeaderboardServerOptions.RequestsPerMinute), Kind.Value, "N", "per client (IPv4 address, IPv6 /64); 0 for no limit (default 300)"),
        new("--registrations-per-minute", nameof(LeaderboardServerOptions.RegistrationsPerMinute), Kind.Value, "N", "per client (default 10)"),
        new("--min-drop-gap-ms", "Replay:" + nameof(Replay.ReplayLimits.MinDropGapMs), Kind.Value, "N",
            $"a ranked match with two drops closer than this is refused (default {new Replay.ReplayLimits().MinDropGapMs})"),
        new("--min-average-gap-ms", "Replay:" + nameof(Replay.ReplayLimits.MinAverageGapMs), Kind.Value, "N",
            $"... or with 20 drops in a row faster than this on average (default {new Replay.ReplayLimits().MinAverageGapMs})"),
        new("--player-calls-per-minute", nameof(LeaderboardServerOptions.PlayerCallsPerMinute), Kind.Value, "N",
            "per player, for calls with their token, from any address; 0 for no limit (default 60)"),
        new("--player-posts-per-minute", nameof(LeaderboardServerOptions.PlayerPostsPerMinute), Kind.Value, "N", "of those, score posts (default 6)"),
        new("--trusted-proxy", "TrustedProxy", Kind.Repeated, "ADDR|CIDR",
            "a reverse proxy whose X-Forwarded-For or Forwarded header names the client (repeat for several); from anyone else those headers are ignored"),
        new("--verify-workers", nameof(LeaderboardServerOptions.VerifyWorkers), Kind.Value, "N", "threads replaying posted matches (default: cores less one)"),
        new("--verify-queue", nameof(LeaderboardServerOptions.VerifyQueue), Kind.Value, "N",
            "posts waiting for a replay before more are answered 503 with Retry-After (default: 4 per worker)"),
        new("--log-json", nameof(LeaderboardServerOptions.LogJson), Kind.Flag, "", "write the log as one JSON object a line (default: one line of text an entry)"),
        new("--version", "", Kind.Flag, "", "print the version and quit"),
        new("--help", "", Kind.Flag, "", "this text"),
    ];

    public static string Help
    {
        get
        {
            var text = new StringBuilder("Tessella leaderboard service\n\nOptions (each also a key of the --config file and of the environment):\n");
            foreach (var option in Options)
            {
                // A flag has no argument, so the space left after its name is trimmed.
                var head = $"  {option.Name} {option.Argument}".TrimEnd();
                var key = option.Key.Length > 0 ? $" [{option.Key}]" : "";
                // The head is padded to 34 columns and followed by one space, so the help text
                // starts after 35; Wrap gets the same 35 to align its further lines. Change the
                // two numbers together.
                text.Append(CultureInfo.InvariantCulture, $"{head.PadRight(34)} {Wrap(option.Help + key, 35)}\n");
            }
            // The secret has no row in the table, so the loop above cannot describe it.
            text.Append(CultureInfo.InvariantCulture, $"""

                The environment variable {DealSecretVariable} (or the key {nameof(LeaderboardServerOptions.DealSecret)} of the --config file)
                holds the secret the daily deal's seeds are made from: 16 bytes or more, the same for every
                instance. Without it a SQLite server keeps one beside its file, and a PostgreSQL one makes a
                new one at each start.

                """);
            return text.ToString();
        }
    }

    /// <returns>The options, or null with the problem in <paramref name="problem"/>.</returns>
    public static LeaderboardServerOptions? Parse(IReadOnlyList<string> args, IDictionary<string, string?> environment, out string problem)
    {
        // An empty problem means success, here and in the final check.
        problem = "";
        var commandLine = new List<string>();
        string? file = null;
        var repeated = new Dictionary<string, int>();
        for (var i = 0; i < args.Count; i++)
        {
            var option = Options.FirstOrDefault(o => o.Name == args[i]);
            // Of the rows without a key only --config gets through; the others are for the caller
            // to answer before parsing.
            if (option is null || option.Key.Length == 0 && option.Name != "--config")
            {
                problem = $"unknown option: {args[i]}";
                return null;
            }
            if (option.Kind == Kind.Flag)
            {
                // "--log-json" becomes "--LogJson=true". The command line can only switch a flag
                // on, so it cannot undo a true from a file or the environment.
                commandLine.Add($"--{option.Key}=true");
                continue;
            }
            if (i + 1 >= args.Count)
            {
                problem = $"{option.Name} needs a value";
                return null;
            }
            // The next argument is taken whatever it looks like, even if it starts with dashes.
            var value = args[++i];
            if (option.Name == "--config")
                file = value;
            else if (option.Kind == Kind.Repeated)
            {
                // Numbers the values as a configuration list: two --trusted-proxy options become
                // TrustedProxy:0 and TrustedProxy:1. Without the number the second would replace
                // the first, as happens when a Value option is given twice.
                var n = repeated.GetValueOrDefault(option.Key);
                repeated[option.Key] = n + 1;
                commandLine.Add($"--{option.Key}:{n}={value}");
            }
            else
                commandLine.Add($"--{option.Key}={value}");
        }

        // For a key given twice, the source added later wins, so the order of the Add calls below
        // is the order of precedence.
        var builder = new ConfigurationBuilder();
        if (file is not null)
        {
            if (!File.Exists(file))
            {
                problem = $"no such file: {file}";
                return null;
            }
            // The full path ties a relative name to the current directory; the builder would
            // otherwise look beside the program.
            builder.AddJsonFile(Path.GetFullPath(file), optional: false);
        }
        // the names the environment has always used for the secrets
        builder.AddInMemoryCollection(new Dictionary<string, string?>
        {
            [nameof(LeaderboardServerOptions.DealSecret)] = environment.TryGetValue(DealSecretVariable, out var dealSecret) ? dealSecret : null,
            [nameof(LeaderboardServerOptions.PostgresConnectionString)] = environment.TryGetValue(EnvironmentPrefix + "POSTGRES", out var postgres) ? postgres : null,
            [nameof(LeaderboardServerOptions.RedisConfiguration)] = environment.TryGetValue(EnvironmentPrefix + "REDIS", out var redis) ? redis : null,
        }.Where(p => !string.IsNullOrEmpty(p.Value)));
        // REPLAY__MINDROPGAPMS after the prefix becomes REPLAY:MINDROPGAPMS, which finds its
        // property because keys ignore case. Added after the fixed names, so the
        // POSTGRESCONNECTIONSTRING form wins over the short POSTGRES one.
        builder.AddInMemoryCollection(environment
            .Where(v => v.Key.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase) && v.Key.Length > EnvironmentPrefix.Length)
            .Select(v => KeyValuePair.Create(v.Key[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal), v.Value)));
        builder.AddCommandLine([.. commandLine]);

        IConfigurationRoot configuration;
        LeaderboardServerOptions options;
        try
        {
            // Build reads the file and .Value does the binding, so malformed JSON and a word where
            // a number belongs both surface inside this try. Properties no source mentions keep
            // the defaults of the record.
            configuration = builder.Build();
            var services = new ServiceCollection();
            services.AddOptions<LeaderboardServerOptions>().Bind(configuration);
            using var provider = services.BuildServiceProvider();
            options = provider.GetRequiredService<IOptions<LeaderboardServerOptions>>().Value;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            // The outer message tells which file or key failed, the inner one often why; both go
            // to the user.
            problem = e.InnerException?.Message is { } inner ? $"{e.Message} {inner}" : e.Message;
            return null;
        }

        if (configuration["Listen"] is { } listen)
            options = options with { Urls = listen.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) };
        foreach (var proxy in TrustedProxiesIn(configuration))
        {
            if (!TrustedProxies.TryParse(proxy, out var network))
            {
                problem = $"not an address or a CIDR network: {proxy}";
                return null;
            }
            options = options with { TrustedProxies = [.. options.TrustedProxies, network] };
        }
        // The first matching arm names the problem, so several mistakes are reported one per run.
        // Zero passes for rates, where it means no limit, but not for workers or queue; null there
        // passes and leaves the default. The secret is measured in UTF-8 bytes, not characters: an
        // "é" counts as two.
        problem = (options.RequestsPerMinute, options.RegistrationsPerMinute, options.PlayerCallsPerMinute, options.PlayerPostsPerMinute) switch
        {
            var limits when limits.Item1 < 0 || limits.Item2 < 0 || limits.Item3 < 0 || limits.Item4 < 0 => "a rate must be 0 (no limit) or more",
            _ when options.Replay.MinDropGapMs < 0 || options.Replay.MinAverageGapMs < 0 => "a gap must be 0 ms or more",
            _ when options.VerifyWorkers is <= 0 || options.VerifyQueue is <= 0 => "--verify-workers and --verify-queue must be 1 or more",
            _ when !string.IsNullOrEmpty(options.RedisConfiguration) && string.IsNullOrEmpty(options.PostgresConnectionString) =>
                "--redis needs --postgres: the Redis index is rebuilt from PostgreSQL",
            _ when options.DealSecret is { Length: > 0 } secret && Encoding.UTF8.GetByteCount(secret) < Core.Periods.DailyDeal.MinSecretBytes =>
                $"{DealSecretVariable} must hold at least {Core.Periods.DailyDeal.MinSecretBytes} bytes: a shorter secret can be searched for",
            _ => "",
        };
        return problem.Length == 0 ? options : null;
    }

    /// <summary>The list of the strongest source that gives one: a list is replaced whole, not merged line by line.</summary>
    private static IEnumerable<string> TrustedProxiesIn(IConfigurationRoot configuration)
    {
        // Providers are asked one by one, strongest first, because the merged view combines lists
        // by index: with three proxies in the file and one on the command line, the file's second
        // and third would still be trusted.
        foreach (var provider in configuration.Providers.Reverse())
        {
            // A plain value, as one environment variable gives, counts as a list of one and is not
            // split.
            if (provider.TryGet("TrustedProxy", out var single) && single is { Length: > 0 })
                return [single];
            // Sorted as numbers, so that 10 comes after 2; keys that are not numbers go last, and
            // entries without a value are dropped.
            var lines = provider.GetChildKeys([], "TrustedProxy").Distinct().OrderBy(k => int.TryParse(k, out var n) ? n : int.MaxValue)
                .Select(k => provider.TryGet("TrustedProxy:" + k, out var v) ? v : null).OfType<string>().ToList();
            if (lines.Count > 0)
                return lines;
        }
        return [];
    }

    /// <summary>
    /// Fills lines greedily up to 100 columns, counting the indent the caller's head already takes
    /// on the first line.
    /// </summary>
    private static string Wrap(string text, int indent)
    {
        const int Width = 100;
        var lines = new StringBuilder();
        var line = new StringBuilder();
        foreach (var word in text.Split(' '))
        {
            // With an indent of 35 and 60 characters on the line, a 4-letter word still fits (35 +
            // 60 + 1 + 4 = 100) and a 5-letter one moves down. The length test lets a word too
            // long for any line stand alone, uncut, with no blank line before it.
            if (line.Length > 0 && indent + line.Length + 1 + word.Length > Width)
            {
                lines.Append(line).Append('\n').Append(' ', indent);
                line.Clear();
            }
            line.Append(line.Length > 0 ? " " : "").Append(word);
        }
        // The last line gets no newline here; Help adds it.
        return lines.Append(line).ToString();
    }
}
