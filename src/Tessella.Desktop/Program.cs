/*
 * Parses the command line, answers help, version and icon requests without creating a GameHost,
 * and otherwise runs the game. The requests are tested in order, so help wins over version when
 * both are set. The host's result becomes the exit code.
 */
namespace Tessella.Desktop;

public static class Program
{
    /// <returns>0 when the game closed normally, 1 when it could not run, 2 for a bad command line.</returns>
    [STAThread]
    public static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("tessella: " + error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.FullHelp(Game.TessellaGame.SceneList()));
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine("tessella " + HostOptions.Version);
            return 0;
        }
        if (options.IconPath is { } icon)
        {
            if (WindowIcon.Export(icon, options.IconSize))
                return 0;
            Console.Error.WriteLine("tessella: cannot write the icon " + icon);
            return 1;
        }
        GlDriverPreload.Start();
        // Compiling runs alongside the game and is waited for after it closes; when not
        // worthwhile, the completed task makes that wait return at once.
        var compiling = JitWarmup.Worthwhile ? JitWarmup.StartCompiling() : Task.CompletedTask;
        var exit = new GameHost(options).Run();
        compiling.Wait();
        return exit;
    }
}
