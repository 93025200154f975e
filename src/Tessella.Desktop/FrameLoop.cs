using Raylib_cs;
using Tessella.Game;
using Tessella.Platform.Device;

namespace Tessella.Desktop;

/// <summary>
/// The window's frames until it closes: each one reads the input, steps the game and draws it, unless
/// the picture would be the same as the one on screen. A timed run (<c>--frames</c>) draws every frame
/// and prints its figures.
/// </summary>
internal sealed class FrameLoop(HostOptions options, QuitSignals? signals, IFrameSource source, SceneWarmer? warmer,
    IInputEvents events, ILog log, WindowHandover? handover)
{
    private readonly FrameStats _stats = new();
    private readonly FrameInput _input = new();
    private readonly int? _limit = options.Frames;
    private WindowKeeper? _keeper;
    private int _exitCode;
    private bool _away;
    private double _lastStep;
    private int? _drawn;
    private double _drawnAt;
    private double _lastInput;
    private bool _homeShown;
    private string? _summary;

    public int Run(string stateDir, WindowState? remembered)
    {
        // a timed run and a window of a given size are one-offs: they leave the player's window as it was
        _keeper = _limit is null && options.WindowWidth is null ? new WindowKeeper(stateDir, log, remembered) : null;
        _lastStep = _lastInput = Raylib.GetTime();
        _stats.Begin();
        while (true)
        {
            if (RaylibStopped())
                return 1;
            if (Closing())
            {
                Close();
                break;
            }
            TakeHandovers();
            var now = Step();
            if (SameAsShown(now))
            {
                Raylib.PollInputEvents();
                Thread.Sleep(FrameSleep(now));
                continue;
            }
            if (DrawFrame())
                break;
        }
        if (_limit is not null)
            Console.WriteLine(_summary ?? _stats.Finish());
        return _exitCode;
    }

    private bool RaylibStopped()
    {
        if (RaylibLog.Fatal is not { } fatal)
            return false;
        Console.Error.WriteLine("tessella: raylib stopped: " + fatal);
        log.Log("Raylib stopped: " + fatal);
        source.Quit();
        return true;
    }

    private bool Closing() => Raylib.WindowShouldClose() || source.WantsToQuit || signals?.Received is not null;

    private void Close()
    {
        if (signals?.Received is { } signal)
            log.Log($"Closing on {signal}");
        source.Quit();
        _keeper?.Save();
        // the last frame shown is gone from the back buffer: draw it again to take the picture
        if (options.ScreenshotPath is { } path)
        {
            Raylib.BeginDrawing();
            source.Draw();
            _exitCode = Capture(path);
            Raylib.EndDrawing();
        }
    }

    private void TakeHandovers()
    {
        while (handover is not null && handover.TryTake(out var asked))
            ComeForward(source, asked, log);
    }

    /// <summary>Reads the input and steps the game, unless the window is away; returns the frame's time.</summary>
    private double Step()
    {
        // away (another window has the keyboard, or this one is minimised) the game's time stands
        // still and the loop sleeps until the window hears of something
        var wasAway = _away;
        _away = _limit is null && (!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
        if (_away != wasAway)
        {
            if (_away)
                Raylib.EnableEventWaiting();
            else
                Raylib.DisableEventWaiting();
        }
        source.Canvas.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var now = Raylib.GetTime();
        // the first frame back would otherwise carry all the time spent away
        var dt = _limit is not null || wasAway ? GameHost.FixedStep : MathF.Min((float)(now - _lastStep), GameHost.MaxStep);
        _lastStep = now;
        if (!_away)
        {
            _input.Read(events);
            if (_input.TogglesFullscreen())
                GameWindow.ToggleFullscreen();
            source.Update(dt, _input);
            warmer?.AfterStep();
        }
        _keeper?.Track(now);
        if (_input.Mouse.Count > 0 || _input.Keys.Count > 0)
            _lastInput = now;
        return now;
    }

    /// <summary>
    /// A still picture is not drawn again, only the game is stepped; it is still redrawn now and then,
    /// for a window the desktop uncovered. What moves long after the player last did anything is
    /// ambient (the home page's drifting tiles), and is drawn at a lower rate. A timed run takes the
    /// fingerprint as play does, so its figures hold the fingerprint's cost, but draws every frame; so
    /// does a checked run, which proves each frame play would have left on screen.
    /// </summary>
    private bool SameAsShown(double now)
    {
        if (source.Signature() is not { } signature || _limit is not null || options.CheckFrames)
            return false;
        var ambient = now - _lastInput >= GameHost.AmbientAfter && now - _drawnAt < 1.0 / GameHost.AmbientRate;
        if ((signature == _drawn && now - _drawnAt < GameHost.StillRedraw) || ambient)
            return true;
        _drawn = signature;
        _drawnAt = now;
        return false;
    }

    /// <summary>Draws the frame; true when it was a timed run's last.</summary>
    private bool DrawFrame()
    {
        var last = _stats.Frames + 1 >= _limit;
        Raylib.BeginDrawing();
        source.Draw();
        if (last && options.ScreenshotPath is { } shot)
            _exitCode = Capture(shot);
        Raylib.EndDrawing();
        _stats.FrameDone(_limit ?? 0);
        // the game's time starts with its first picture: making that picture does not eat into
        // the splash's half second on screen
        if (_stats.Frames == 1)
            _lastStep = Raylib.GetTime();
        if (options.Timings)
            PrintTimings(_stats.Frames == 1, source.SceneShown);
        if (!last)
            return false;
        // measured before the game is told to quit: its saving on the way out is no frame's
        _summary = _stats.Finish();
        source.Quit();
        return true;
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
    private void PrintTimings(bool first, int? scene)
    {
        if (first)
            Console.WriteLine(StartupClock.Line("first_picture_ms"));
        if (!_homeShown && scene == TessellaGame.HomeScene)
        {
            _homeShown = true;
            Console.WriteLine(StartupClock.Line("home_usable_ms"));
        }
    }

    /// <summary>Milliseconds left of a 60 Hz frame that began at the given time.</summary>
    private static int FrameSleep(double frameStart) =>
        Math.Max(1, (int)((frameStart + GameHost.FixedStep - Raylib.GetTime()) * 1000));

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
