/*
 * Runs the leaderboard as a process: Main answers the print-and-quit options itself, has
 * ServerConfiguration.Parse turn the rest into options, and holds the LeaderboardServer until
 * shutdown.
 */
using System.Collections;
using System.Reflection;

namespace Tessella.Leaderboard;

public static class Program
{
    private static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static async Task<int> Main(string[] args)
    {
        // Looked for anywhere in the arguments and before parsing, because Parse rejects --version
        // and --help as unknown; given both, the version wins.
        if (args.Contains("--version"))
        {
            Console.WriteLine("tessella-leaderboard " + Version);
            return 0;
        }
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(ServerConfiguration.Help);
            return 0;
        }
        var environment = Environment.GetEnvironmentVariables().Cast<DictionaryEntry>()
            .ToDictionary(e => (string)e.Key, e => (string?)e.Value, StringComparer.OrdinalIgnoreCase);
        if (ServerConfiguration.Parse(args, environment, out var problem) is not { } options)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine("--help lists the options");
            return 2;
        }
        // The server is disposed once shutdown is signalled, before the exit code reaches the
        // caller.
        await using var server = await LeaderboardServer.StartAsync(options);
        await server.WaitForShutdownAsync();
        return 0;
    }
}
