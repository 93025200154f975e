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
            var exit = Loop(source, warmer, options.Drag ? new ScriptedDrag(events, app) : events, folders.State, remembered, log, handover);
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

    private int Loop(IFrameSource source, SceneWarmer? warmer, IInputEvents events, string stateDir, WindowState? remembered, ILog log, WindowHandover? handover)
    {
        var stats = new FrameStats();
        var limit = options.Frames;
        var exitCode = 0;
        var input = new FrameInput();
        // a timed run and a window of a given size are one-offs: they leave the player's window as it was
        var keeper = limit is null && options.WindowWidth is null ? new WindowKeeper(stateDir, log, remembered) : null;
        var away = false;
        var lastStep = Raylib.GetTime();
        int? drawn = null;
        var drawnAt = 0.0;
        var lastInput = lastStep;
        var homeShown = false;
        string? summary = null;
        stats.Begin();
        while (true)
        {
            if (RaylibLog.Fatal is { } fatal)
            {
                Console.Error.WriteLine("tessella: raylib stopped: " + fatal);
                log.Log("Raylib stopped: " + fatal);
                source.Quit();
                return 1;
            }
            if (Raylib.WindowShouldClose() || source.WantsToQuit || _signals?.Received is not null)
            {
                if (_signals?.Received is { } signal)
                    log.Log($"Closing on {signal}");
                source.Quit();
                keeper?.Save();
                // the last frame shown is gone from the back buffer: draw it again to take the picture
                if (options.ScreenshotPath is { } path)
                {
                    Raylib.BeginDrawing();
                    source.Draw();
                    exitCode = Capture(path);
                    Raylib.EndDrawing();
                }
                break;
            }

            while (handover is not null && handover.TryTake(out var asked))
                ComeForward(source, asked, log);

            // away (another window has the keyboard, or this one is minimised) the game's time stands
            // still and the loop sleeps until the window hears of something
            var wasAway = away;
            away = limit is null && (!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
            if (away != wasAway)
            {
                if (away)
                    Raylib.EnableEventWaiting();
                else
                    Raylib.DisableEventWaiting();
            }
            source.Canvas.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var now = Raylib.GetTime();
            // the first frame back would otherwise carry all the time spent away
            var dt = limit is not null || wasAway ? FixedStep : MathF.Min((float)(now - lastStep), MaxStep);
            lastStep = now;
            if (!away)
            {
                input.Read(events);
                if (input.TogglesFullscreen())
                    GameWindow.ToggleFullscreen();
                source.Update(dt, input);
                warmer?.AfterStep();
            }
            keeper?.Track(now);

            if (input.Mouse.Count > 0 || input.Keys.Count > 0)
                lastInput = now;
            // a still picture is not drawn again, only the game is stepped; it is still redrawn now
            // and then, for a window the desktop uncovered. What moves long after the player last did
            // anything is ambient (the home page's drifting tiles), and is drawn at a lower rate.
            // A timed run takes the fingerprint as play does, so its figures hold the fingerprint's
            // cost, but draws every frame; so does a checked run, which proves each frame play would
            // have left on screen.
            if (source.Signature() is { } signature && limit is null && !options.CheckFrames)
            {
                var ambient = now - lastInput >= AmbientAfter && now - drawnAt < 1.0 / AmbientRate;
                if ((signature == drawn && now - drawnAt < StillRedraw) || ambient)
                {
                    Raylib.PollInputEvents();
                    Thread.Sleep(FrameSleep(now));
                    continue;
                }
                drawn = signature;
                drawnAt = now;
            }

            var last = stats.Frames + 1 >= limit;
            Raylib.BeginDrawing();
            source.Draw();
            if (last && options.ScreenshotPath is { } shot)
                exitCode = Capture(shot);
            Raylib.EndDrawing();
            stats.FrameDone(limit ?? 0);
            // the game's time starts with its first picture: making that picture does not eat into
            // the splash's half second on screen
            if (stats.Frames == 1)
                lastStep = Raylib.GetTime();
            if (options.Timings)
                PrintTimings(stats.Frames == 1, source.SceneShown, ref homeShown);
            if (last)
            {
                // measured before the game is told to quit: its saving on the way out is no frame's
                summary = stats.Finish();
                source.Quit();
                break;
            }
        }
        if (limit is not null)
            Console.WriteLine(summary ?? stats.Finish());
        return exitCode;
    }

    /// <summary>Another start on this folder asked for the window: it is restored, raised and given the focus, and opens the scene asked for.</summary>
    private static void ComeForward(IFrameSource source, int? scene, ILog log)
    {
        log.Log(scene is { } index ? $"Another start asked for the window and scene {index}" : "Another start asked for the window");
        if (Raylib.IsWindowMinimized())
            Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
        if (scene is { } wanted && TessellaGame.SceneList().Contains(wanted))
            source.Open(wanted);
    }

    /// <summary>The home page counts as usable from the first frame that shows it: it takes input from then on.</summary>
    private static void PrintTimings(bool first, int? scene, ref bool homeShown)
    {
        if (first)
            Console.WriteLine(StartupClock.Line("first_picture_ms"));
        if (!homeShown && scene == TessellaGame.HomeScene)
        {
            homeShown = true;
            Console.WriteLine(StartupClock.Line("home_usable_ms"));
        }
    }

    /// <summary>Milliseconds left of a 60 Hz frame that began at the given time.</summary>
    private static int FrameSleep(double frameStart) =>
        Math.Max(1, (int)((frameStart + FixedStep - Raylib.GetTime()) * 1000));

    private static int Capture(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tessella: cannot write the screenshot {path}: {e.Message}");
            return 1;
        }
        if (GameWindow.Capture(path))
            return 0;
        Console.Error.WriteLine($"tessella: cannot write the screenshot {path}");
        return 1;
    }
}
