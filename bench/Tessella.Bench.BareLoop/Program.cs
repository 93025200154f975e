using System.Globalization;
using Raylib_cs;
using Tessella.Desktop;

// The floor of a frame and of a start: a Raylib window that clears itself and nothing more, opened
// as the game opens its own. Options: --frames N (default 600), --size WxH (default 540x960),
// --msaa (4x multisampling), --timings (print when the first picture was shown), --preload (load
// the OpenGL driver on another thread first, as the game does).
var frames = 600;
int width = 540, height = 960;
var msaa = false;
var timings = false;
var preload = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--size" when i + 1 < args.Length:
            var size = args[++i].Split('x');
            width = int.Parse(size[0], CultureInfo.InvariantCulture);
            height = int.Parse(size[1], CultureInfo.InvariantCulture);
            break;
        case "--msaa":
            msaa = true;
            break;
        case "--timings":
            timings = true;
            break;
        case "--preload":
            preload = true;
            break;
        default:
            Console.Error.WriteLine($"bare loop: unknown option '{args[i]}'");
            return 2;
    }
}

if (preload)
    GlDriverPreload.Start();
var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
if (msaa)
    flags |= ConfigFlags.Msaa4xHint;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(width, height, "Tessella bare loop");
Raylib.SetTargetFPS(60);
var background = new Color(27, 33, 56, 255);
var stats = new FrameStats();
stats.Begin();
while (stats.Frames < frames && !Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    Raylib.EndDrawing();
    if (stats.Frames == 0 && timings)
        Console.WriteLine(StartupClock.Line("first_picture_ms"));
    stats.FrameDone(frames);
}
Console.WriteLine(stats.Finish());
Raylib.CloseWindow();
return 0;
