/*
 * Feeds ServerConfiguration.Parse a command line and an environment made up by the test, without
 * starting a server. A good input yields options whose values reveal which source won; a bad one
 * yields null and a message through the out parameter. The help text is checked against a list of
 * options written out here, so an option that is renamed or dropped from the help has to be
 * changed here too.
 */
using System.Net;

namespace Tessella.Leaderboard.Tests.Http;

/// <summary>The server's options from its file, its environment and its command line, in that order of strength.</summary>
public sealed class ServerConfigurationTests
{
    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_file()
    {
        using var folder = new TempFolder();
        var file = folder.File("server.json");
        // The numbers differ from source to source, so each result shows where it came from.
        File.WriteAllText(file, """{ "RequestsPerMinute": 50, "RegistrationsPerMinute": 4, "PlayerPostsPerMinute": 2, "Replay": { "MinDropGapMs": 90 }, "TrustedProxy": ["10.0.0.0/8"] }""");
        // PATH stands for the unrelated variables a real environment holds; it must not be taken
        // for an option or cause a problem.
        var environment = new Dictionary<string, string?>
        {
            ["TESSELLA_LEADERBOARD_POSTGRES"] = "Host=db;Password=secret",
            ["TESSELLA_LEADERBOARD_REGISTRATIONSPERMINUTE"] = "5",
            ["TESSELLA_LEADERBOARD_PLAYERPOSTSPERMINUTE"] = "3",
            ["PATH"] = "/usr/bin",
        };

        // --accept-unverified takes no value, so the option right after it must still be read as
        // an option. --urls carries two addresses in one argument, parted by a semicolon.
        var options = ServerConfiguration.Parse(
            ["--config", file, "--player-posts-per-minute", "7", "--urls", "http://127.0.0.1:1;http://[::1]:1", "--accept-unverified",
             "--trusted-proxy", "127.0.0.1", "--redis", "127.0.0.1:6379"],
            environment, out var problem);

        Assert.True(options is not null, problem);
        // 50 and 90 are in the file alone, 5 from the environment beats the file's 4, and 7 from
        // the command line beats both 3 and 2.
        Assert.Equal((50, 5, 7, 90), (options.RequestsPerMinute, options.RegistrationsPerMinute, options.PlayerPostsPerMinute, options.Replay.MinDropGapMs));
        // Redis comes from the command line and PostgreSQL from the environment: the rule that one
        // needs the other is met across sources.
        Assert.Equal(("Host=db;Password=secret", "127.0.0.1:6379", true), (options.PostgresConnectionString, options.RedisConfiguration, options.AcceptUnverified));
        Assert.Equal(["http://127.0.0.1:1", "http://[::1]:1"], options.Urls);
        // a list is the strongest source's, whole
        Assert.Equal([IPNetwork.Parse("127.0.0.1/32")], options.TrustedProxies);
        // what is given nowhere keeps its default
        Assert.Equal(new LeaderboardServerOptions().PlayerCallsPerMinute, options.PlayerCallsPerMinute);
    }

    /// <summary>
    /// The arguments are split at spaces, so no value in these rows can contain one. The second
    /// string is a part of the message, not all of it.
    /// </summary>
    [Theory]
    [InlineData("--requests-per-minute x", "RequestsPerMinute")]
    [InlineData("--requests-per-minute -1", "a rate must be 0")]
    [InlineData("--verify-workers 0", "must be 1 or more")]
    [InlineData("--trusted-proxy 300.1.1.1", "not an address")]
    [InlineData("--sqlite", "--sqlite needs a value")]
    [InlineData("--port 80", "unknown option: --port")]
    [InlineData("--config /nonexistent/server.json", "no such file")]
    [InlineData("--redis 127.0.0.1:6379", "--redis needs --postgres")]
    public void A_bad_option_is_named_and_nothing_starts(string args, string problem)
    {
        Assert.Null(ServerConfiguration.Parse(args.Split(' '), new Dictionary<string, string?>(), out var said));
        Assert.Contains(problem, said);
    }

    [Fact]
    public void The_help_lists_every_option()
    {
        // The spaces around the name make it match whole: "--redis" is not found inside
        // "--redis-prefix". The space added to the help lets an option at its very end match too.
        foreach (var option in (string[])["--config", "--urls", "--sqlite", "--postgres", "--redis", "--redis-prefix", "--accept-unverified", "--requests-per-minute",
                     "--registrations-per-minute", "--min-drop-gap-ms", "--min-average-gap-ms", "--player-calls-per-minute", "--player-posts-per-minute",
                     "--trusted-proxy", "--verify-workers", "--verify-queue", "--log-json", "--version", "--help"])
            Assert.Contains($"  {option} ", ServerConfiguration.Help + " ");
    }
}
