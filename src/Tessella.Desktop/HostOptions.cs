using System.Globalization;
using System.Reflection;
using System.Text;
using Tessella.Game.Content;
using Tessella.Platform.Scenes;

namespace Tessella.Desktop;

/// <summary>The command line of the game; every option is described in <see cref="Usage"/>.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Both a limit for --size and the floor GameWindow applies when it restores or fits a window.
    /// The Usage text spells out 270x480 as plain characters, so a change here has to be made there
    /// too.
    /// </summary>
    public const int MinWindowWidth = 270;
    public const int MinWindowHeight = 480;

    public const string Usage = """
        Usage: tessella [options]

          --data-dir DIR      one folder for all the game's files (created if missing); by default
                              on Linux the saves go in $XDG_DATA_HOME/tessella, the settings in
                              $XDG_CONFIG_HOME/tessella and the log in $XDG_STATE_HOME/tessella;
                              %APPDATA%\Tessella on Windows, ~/Library/Application Support/Tessella on macOS
          --seed N            seed of the game's random source and of the daily missions' draw,
                              for a repeatable run
          --lang CODE         language of the texts in place of the system's: it, en, de, fr or es
          --size WxH          window size in pixels (at least 270x480); default fits the screen
          --scene N           load the scene with build index N right after start
          --replay FILE       watch the match in a .tessella-replay file (a file given alone, as
                              the desktop's file manager gives it, is watched the same way)
          --frames N          run N frames of 1/60 s each, print the frame cost, then quit
          --screenshot FILE   write a PNG of the window to FILE after the last frame or on quit
          --verbose           also print the log to the console, with Raylib's info lines (it is
                              always kept in tessella.log in the state folder)
          --bare              draw as many fixed shapes and texts as the game's last frame
                              would, without the game: the baseline for --frames
          --write-icon FILE   write the game's icon to FILE and quit: an SVG when FILE ends
                              in .svg, else a PNG (for a desktop entry; no window is opened)
          --icon-size N       with --write-icon: the PNG's pixels a side, 16 to 1024 (default 256)
          --timings           print when the window opened, the game was built, the first
                              picture and the usable home page were shown
          --drag              with --frames: pick up the tray's first piece and circle it over the
                              board for the whole run, to measure a frame with a piece dragged
          --full-redraw       draw every frame from scratch, not over the kept picture of what
                              did not change since the frame before
          --check-frames      draw every frame both ways and print how many the cache drew wrong,
                              and how many frames play would not have drawn again changed
                              (frames drawn while resizing set aside, rasteriser ties counted apart)
          --version           print the game's version and quit
          --help              show this text
        """;

    /// <summary>The release this build is, as --version prints it.</summary>
    public static string Version =>
        typeof(HostOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>What --help prints: the options, the keys, and the scenes --scene opens.</summary>
    public static string FullHelp(SceneTable scenes)
    {
        // Usage ends without a line break, so the first AppendLine ends its last line and the
        // second leaves a blank one before the keys.
        var text = new StringBuilder(Usage).AppendLine().AppendLine().AppendLine("""
            Keys:

              Escape, Backspace   back: close the open panel, else leave the board for the home page;
                                  with a piece in hand, put it back in the tray
              Tab, Shift+Tab      move the focus ring to the next or previous button
              arrows              move the focus ring, or the piece in hand a cell at a time
              Enter, Space        press the ringed button, or drop the piece in hand
              1, 2, 3             pick up the piece of that tray slot (Tab then swaps it for the next)
              M                   sound off or on
              F11, Alt+Enter      full screen on or off

            Gamepad: d-pad or left stick as the arrows, A as Enter, B as Escape, the shoulder
            buttons take the previous or next piece of the tray.
            """).AppendLine().AppendLine("Scenes (for --scene):").AppendLine();
        // The index is right-aligned in two columns, so the names line up for indices up to 99.
        foreach (var index in scenes.Indices)
            text.AppendLine(CultureInfo.InvariantCulture, $"  {index,2}  {scenes.NameOf(index)}");
        // Drops the line break left by the last append, so the text ends without one, as Usage
        // does.
        return text.ToString().TrimEnd();
    }

    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public string? Language { get; private set; }
    public int? WindowWidth { get; private set; }
    public int? WindowHeight { get; private set; }
    public int? Scene { get; private set; }

    /// <summary>Absolute path of a replay file to watch once the game has started.</summary>
    public string? Replay { get; private set; }
    public int? Frames { get; private set; }

    /// <summary>Absolute path of the picture to write.</summary>
    public string? ScreenshotPath { get; private set; }
    public bool Bare { get; private set; }

    /// <summary>Print the moments of the start-up (bench/startup.sh reads them).</summary>
    public bool Timings { get; private set; }

    /// <summary>A scripted pointer holds a piece over the board (bench/frames.sh measures with it).</summary>
    public bool Drag { get; private set; }

    /// <summary>No kept picture: every frame drawn from scratch.</summary>
    public bool FullRedraw { get; private set; }

    /// <summary>Each frame drawn from scratch and from the kept picture, compared pixel by pixel.</summary>
    public bool CheckFrames { get; private set; }

    /// <summary>The log goes to the console as well as to its file.</summary>
    public bool Verbose { get; private set; }
    public bool Help { get; private set; }
    public bool ShowVersion { get; private set; }

    /// <summary>Absolute path of the icon (PNG or SVG) to write instead of running the game.</summary>
    public string? IconPath { get; private set; }

    /// <summary>Pixels a side of the icon PNG.</summary>
    public int IconSize { get; private set; } = WindowIcon.DesktopSize;

    /// <summary>Reads "--name value" and "--name=value"; false with a one-line reason on anything else.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options.Help = true;
                    continue;
                case "--version":
                    options.ShowVersion = true;
                    continue;
                case "--bare":
                    options.Bare = true;
                    continue;
                case "--verbose":
                    options.Verbose = true;
                    continue;
                case "--timings":
                    options.Timings = true;
                    continue;
                case "--drag":
                    options.Drag = true;
                    continue;
                case "--full-redraw":
                    options.FullRedraw = true;
                    continue;
                case "--check-frames":
                    options.CheckFrames = true;
                    continue;
                case "--data-dir" or "--seed" or "--lang" or "--size" or "--scene" or "--replay" or "--frames" or "--screenshot" or "--write-icon" or "--icon-size":
                    break;
                case not null when !arg.StartsWith('-') && arg.Length > 0 && options.Replay is null:
                    options.Replay = Path.GetFullPath(arg);
                    continue;
                default:
                    error = $"unknown option '{args[i]}'";
                    return false;
            }

            string value;
            if (inline is not null)
                value = inline;
            else if (i + 1 < args.Count)
                value = args[++i];
            else
            {
                error = $"{arg} needs a value";
                return false;
            }

            if (!options.Apply(arg, value, out error))
                return false;
        }
        return true;
    }

    private bool Apply(string name, string value, out string error)
    {
        error = "";
        switch (name)
        {
            case "--data-dir" when value.Length > 0:
                DataDir = Path.GetFullPath(value);
                return true;
            case "--seed" when TryInt(value, out var seed):
                Seed = seed;
                return true;
            case "--lang" when Languages.IsShipped(value):
                Language = value;
                return true;
            case "--size" when TrySize(value, out var w, out var h):
                WindowWidth = w;
                WindowHeight = h;
                return true;
            case "--scene" when TryInt(value, out var scene) && scene >= 0:
                Scene = scene;
                return true;
            case "--replay" when value.Length > 0:
                Replay = Path.GetFullPath(value);
                return true;
            case "--frames" when TryInt(value, out var frames) && frames > 0:
                Frames = frames;
                return true;
            case "--screenshot" when value.Length > 0:
                ScreenshotPath = Path.GetFullPath(value);
                return true;
            case "--write-icon" when value.Length > 0:
                IconPath = Path.GetFullPath(value);
                return true;
            case "--icon-size" when TryInt(value, out var side) && side is >= WindowIcon.MinSize and <= WindowIcon.MaxSize:
                IconSize = side;
                return true;
        }
        error = name switch
        {
            "--lang" => $"--lang takes {string.Join(", ", Languages.Shipped.Select(l => $"'{l.Code}'"))}, not '{value}'",
            "--size" => $"--size takes WIDTHxHEIGHT of at least {MinWindowWidth}x{MinWindowHeight}, not '{value}'",
            "--scene" => $"--scene takes a build index (0 or more), not '{value}'",
            "--frames" => $"--frames takes a count of 1 or more, not '{value}'",
            "--seed" => $"--seed takes an integer, not '{value}'",
            "--icon-size" => $"--icon-size takes {WindowIcon.MinSize} to {WindowIcon.MaxSize} pixels, not '{value}'",
            _ => $"{name} needs a value",
        };
        return false;
    }

    /// <summary>
    /// Accepts digits with an optional leading sign; spaces, separators and numbers beyond 32 bits
    /// return false.
    /// </summary>
    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static bool TrySize(string s, out int width, out int height)
    {
        // Both outputs need a value before the chain below, which can stop before either is
        // parsed.
        width = height = 0;
        var x = s.IndexOfAny(['x', 'X']);
        // For "540x960" x is 3, giving 540 and 960. "x960" fails because nothing precedes the x,
        // and "540x" or "5x6x7" because the rest is not all digits. NumberStyles.None also refuses
        // signs and spaces. After a false result the outputs may hold partial numbers, so callers
        // must not use them.
        return x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= MinWindowWidth && height >= MinWindowHeight
            && width <= 16384 && height <= 16384;
    }
}
