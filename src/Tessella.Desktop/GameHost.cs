using System.Numerics;
using Raylib_cs;
using Tessella.Game;
using Tessella.Game.Content;
using Tessella.Game.Menus;
using Tessella.Leaderboard.Client;
using Tessella.Leaderboard.Core;
using Tessella.Platform;
using Tessella.Platform.Device;
using Tessella.Platform.Services;
using Tessella.Platform.Storage;

namespace Tessella.Desktop;

/// <summary>Opens the window, builds the game's services, and runs the frame loop until the window closes.</summary>
public sealed class GameHost(HostOptions options)
{
    /// <summary>Longest step in seconds: the first frame after the window was minimised would be huge.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>Step of a --frames run, so that a run draws the same frames on a slow machine as on a fast one.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>The log file in the data folder; it rotates to NAME.1 at <see cref="FileLog.DefaultMaxBytes"/>.</summary>
    public const string LogFileName = "tessella.log";

    /// <summary>Seconds between redraws of a picture that has not changed.</summary>
    public const double StillRedraw = 0.5;

    /// <summary>Seconds without input after which what still moves is drawn at <see cref="AmbientRate"/> frames a second.</summary>
    public const double AmbientAfter = 3;
    public const double AmbientRate = 20;

    /// <summary>What <see cref="OpenFolder"/> answers for a folder another copy holds.</summary>
    private const string HeldElsewhere = "held";

    /// <summary>How long a second start waits for the running copy's socket, which opens just after its lock is taken.</summary>
    private static readonly TimeSpan HandoverPatience = TimeSpan.FromSeconds(1.5);

    private readonly LoopWake _wake = new();
    private QuitSignals? _signals;

    public int Run()
    {
        var started = DateTime.UtcNow;
        using var signals = _signals = new QuitSignals(_wake);
        if (options.Timings)
            StartupClock.Prepare();
        if (options.Scene is { } wanted && !TessellaGame.SceneList().Contains(wanted))
        {
            Console.Error.WriteLine($"tessella: there is no scene with build index {wanted}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        var chosen = options.DataDir is { } given ? UserFolders.InOne(given) : DataFolder.Default();
        if (chosen is null)
        {
            Console.Error.WriteLine("tessella: no home folder is known (HOME is not set), so there is no private folder for the game's files;");
            Console.Error.WriteLine("tessella: start it with --data-dir FOLDER");
            return 1;
        }
        // the folder is made ready while the display is asked whether a window can open; a folder that
        // cannot be used is reported first, as it always was
        var dataDir = chosen.Data;
        var opening = Task.Run(() => OpenFolder(chosen));
        var noWindow = DisplayCheck.Problem(out var display);
        using var asked = display;
        var (folder, failure) = opening.GetAwaiter().GetResult();
        if (folder is null && failure == HeldElsewhere)
        {
            // the copy that holds the folder shows its window instead: a start from the menu is never a dead click
            if (WindowHandover.Ask(dataDir, options.Scene, HandoverPatience))
            {
                Console.WriteLine($"tessella: Tessella is already running with the data folder {dataDir}: its window was brought to the front");
                return 0;
            }
            failure = $"Tessella is already running with the data folder {dataDir}";
        }
        if (folder is null)
        {
            Console.Error.WriteLine("tessella: " + failure);
            // there is no log without the folder; a start from the menu still hears why nothing opens
            StartFailureNotice.ShowIfNoTerminal(failure, new SilentLog());
            return 1;
        }
        using (folder)
        {
            if (noWindow is not null)
                return CannotOpen("cannot open a window: " + noWindow, folder.Log);
            return RunWindow(folder.Folders, folder.Log, started, asked, folder.Handover);
        }
    }

    /// <summary>A start that cannot go on: said on stderr, in the log, and where a player who started from the menu sees it.</summary>
    private static int CannotOpen(string reason, ILog log)
    {
        Console.Error.WriteLine("tessella: " + reason);
        log.Log("Tessella cannot start: " + reason);
        StartFailureNotice.ShowIfNoTerminal(reason, log);
        return 1;
    }

    /// <summary>The data folder created, locked and logging; or why not, in words for the player.</summary>
    private (DataInUse? Folder, string Failure) OpenFolder(UserFolders folders)
    {
        try
        {
            folders = folders.Ensure();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"cannot create the data folder {folders.Data}: {e.Message}");
        }
        var dataDir = folders.Data;

        DataFolderLock? folderLock = null;
        string? unlocked = null;
        try
        {
            folderLock = DataFolderLock.TryAcquire(dataDir);
            if (folderLock is null)
                return (null, HeldElsewhere);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // no lock file can be made: nor can any save, so a second copy could not overwrite ours
            unlocked = e.Message;
        }
        // the log itself may be among the files to move: what the move says is logged once it is done.
        // Without the lock nothing is moved, and what an older build kept in the data folder is read there.
        var moving = new MemoryLog();
        folders = folderLock is null ? UserFolders.InOne(dataDir) : FolderLayout.MoveIn(folders, moving);
        var log = new FileLog(Path.Combine(folders.State, LogFileName), new SystemClock(), options.Verbose ? new ConsoleLog() : null);
        foreach (var line in moving.Lines)
            log.Log(line);
        if (unlocked is not null)
            log.Log($"The data folder cannot be locked ({unlocked}): {dataDir}");
        // only the holder of the lock may answer for the folder
        var handover = folderLock is null ? null : WindowHandover.Listen(dataDir, log, _wake);
        return (new DataInUse(folders, folderLock, log, handover), "");
    }

    /// <summary>The data folder in use: its lock, its log and the socket later starts hand over to, all let go when the game ends.</summary>
    private sealed class DataInUse(UserFolders folders, DataFolderLock? folderLock, FileLog log, WindowHandover? handover) : IDisposable
    {
        public UserFolders Folders => folders;
        public FileLog Log => log;
        public WindowHandover? Handover => handover;

        public void Dispose()
        {
            handover?.Dispose();
            log.Dispose();
            folderLock?.Dispose();
        }
    }

    private int RunWindow(UserFolders folders, ILog log, DateTime started, IDisposable? asked, WindowHandover? handover)
    {
        RaylibLog.Install(log, options.Verbose);
        using var audio = new RaylibAudio(log);
        // the window takes the longest part of a start to open, and must open on this thread: what
        // needs no window is made meanwhile on others (the game itself touches no Raylib call)
        var hooks = Task.Run(GlfwInput.Find);
        // what draws takes its textures on the window's thread when first drawn; made here it is only tables and the font file
        var painters = Task.Run(() => new Painters(new TextRenderer(log), new SpriteSheet(), new RoundedShapes()));
        var building = Task.Run(() => Build(folders, log, started, audio));
        var warmup = options.Bare || !JitWarmup.Worthwhile ? Task.CompletedTask : JitWarmup.Start();
        var remembered = options.WindowWidth is null ? WindowState.Load(folders.State, log) : null;
        if (!GameWindow.Open(options.WindowWidth, options.WindowHeight, remembered))
        {
            building.GetAwaiter().GetResult().Dispose();
            painters.GetAwaiter().GetResult().Dispose();
            return CannotOpen("cannot open a window" + (RaylibLog.LastProblem is { } why ? ": " + why : ""), log);
        }
        Moment("window_open_ms");
        asked?.Dispose();
        var glfw = hooks.GetAwaiter().GetResult();
        _wake.Attach(glfw);
        // the audio device opens on a thread of its own once the window is there, as it always has
        audio.Open();
        try
        {
            // clicks and keys while the game is still being built wait for its first frame
            using var events = (IInputEvents?)GlfwInput.TryInstall(log, glfw) ?? new PolledInput();
            using var drawing = painters.GetAwaiter().GetResult();
            var (text, sprites, rounded) = drawing;
            using var game = building.GetAwaiter().GetResult();
            var app = game.App;
            var renderer = new NodeRenderer(app.Canvas, sprites, text, rounded);
            SceneWarmer? warmer = null;
            if (!options.Bare)
            {
                // the first scene's letters rasterise on other threads while its first frame is stepped
                app.Canvas.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                warmer = new SceneWarmer(app, text, sprites);
                warmer.AfterStep();
            }

            using var cache = new FrameCache(renderer, text) { Enabled = !options.FullRedraw };
            var check = options.CheckFrames ? new FrameCheck() : null;

            IFrameSource source = options.Bare
                ? new BareFrame(CountFrame(renderer), sprites, text, rounded)
                : new GameFrame(app, renderer, cache, check);
            var exit = new FrameLoop(options, _signals, source, warmer, options.Drag ? new ScriptedDrag(events, app) : events, log, handover)
                .Run(folders.State, remembered);
            if (check is not null)
                Console.WriteLine(check.Summary());
            return exit;
        }
        finally
        {
            _wake.Detach();
            Raylib.CloseWindow();
            warmup.Wait();
        }
    }

    /// <summary>The game and what it stands on that needs no window: the data folder's checks and the leaderboard.</summary>
    private BuiltGame Build(UserFolders folders, ILog log, DateTime started, IAudio audio)
    {
        var health = new StorageHealth();
        var files = new AtomicWriter(health: health, log: log);
        // the lock makes us the only writer: a temporary file older than this start is a crashed write's
        foreach (var folder in folders.Distinct())
            files.RemoveStaleTemporaryFiles(folder, started);
        files.CheckWritable(folders.Data);
        if (folders.Config != folders.Data)
            files.CheckWritable(folders.Config);
        var leaderboard = ChooseLeaderboard(folders, log);
        var closer = new Closer(leaderboard);
        try
        {
            var app = TessellaGame.Create(new AppServices
            {
                Random = new RandomSource(options.Seed),
                Log = log,
                Device = new SystemDevice(options.Language, log),
                Audio = audio,
                Storage = health,
                Files = files,
                Preferences = new JsonPreferences(Path.Combine(folders.Config, FolderLayout.PreferencesFile), log, files),
                DataFolder = folders.Data,
                ConfigFolder = folders.Config,
            }, leaderboard: leaderboard).App;
            if (options.Scene is { } scene)
                SceneStart.Open(app, scene);
            Moment("game_built_ms");
            return new BuiltGame(app, closer);
        }
        catch
        {
            closer.Dispose();
            throw;
        }
    }

    /// <summary>What draws the game's texts, sprites and rounded shapes; disposed on the window's thread, before the window closes.</summary>
    private sealed record Painters(TextRenderer Text, SpriteSheet Sprites, RoundedShapes Rounded) : IDisposable
    {
        public void Dispose()
        {
            Rounded.Dispose();
            Sprites.Dispose();
            Text.Dispose();
        }
    }

    /// <summary>The built game, and its leaderboard client that the host closes when the window loop ends.</summary>
    private sealed class BuiltGame(App app, Closer leaderboard) : IDisposable
    {
        public App App => app;

        public void Dispose() => leaderboard.Dispose();
    }

    private void Moment(string name)
    {
        if (options.Timings)
            Console.WriteLine(StartupClock.Line(name));
    }

    /// <summary>
    /// A server when config.json names one ("leaderboardURL", http or https), else the leaderboard in
    /// process over a file in the data folder.
    /// </summary>
    private static ILeaderboardClient ChooseLeaderboard(UserFolders folders, ILog log)
    {
        var url = GameConfig.Load(folders.Config, log).LeaderboardUrl.Trim();
        if (url.Length > 0)
        {
            // the client's paths are relative: the address must end with a slash to keep its own path
            if (Uri.TryCreate(url.EndsWith('/') ? url : url + "/", UriKind.Absolute, out var server) && server.Scheme is "http" or "https")
            {
                log.Log("Leaderboard: the server at " + server.GetLeftPart(UriPartial.Path));
                return new LeaderboardClient(server);
            }
            log.Log($"Leaderboard: \"{url}\" is not an http or https address; the leaderboard stays in the data folder");
        }
        return new EmbeddedLeaderboard(Path.Combine(folders.Data, EmbeddedLeaderboard.DatabaseFile));
    }

    /// <summary>Closes the leaderboard client when the window loop ends.</summary>
    private sealed class Closer(ILeaderboardClient client) : IDisposable
    {
        public void Dispose()
        {
            switch (client)
            {
                case IAsyncDisposable embedded:
                    embedded.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
                    break;
                case IDisposable http:
                    http.Dispose();
                    break;
            }
        }
    }

    /// <summary>What the game's last frame of this run would draw, found by running the same frames without a window.</summary>
    private DrawCounts CountFrame(NodeRenderer renderer)
    {
        var app = TessellaGame.Create(new AppServices
        {
            Random = new RandomSource(options.Seed),
            Log = new SilentLog(),
            Device = new SystemDevice(options.Language),
            // the count must not touch the player's files
            Preferences = new MemoryPreferences(),
            DataFolder = Path.Combine(Path.GetTempPath(), "tessella-bare"),
        }).App;
        if (options.Scene is { } scene)
            SceneStart.Open(app, scene);
        app.Input.Set(new Vector2(-1, -1), false);
        for (var i = 0; i < (options.Frames ?? 1); i++)
            app.Step(FixedStep);
        var counts = renderer.Count(app.Persistent.Root);
        if (app.ActiveScene is { } active)
        {
            var inScene = renderer.Count(active.Root);
            counts.Shapes += inScene.Shapes;
            counts.Sprites += inScene.Sprites;
            counts.Texts += inScene.Texts;
        }
        Console.Error.WriteLine($"bare loop: {counts} a frame");
        return counts;
    }
}
