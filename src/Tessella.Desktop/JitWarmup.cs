using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tessella.Game;
using Tessella.Platform.Device;
using Tessella.Platform.Services;
using Tessella.Platform.Storage;

namespace Tessella.Desktop;

/// <summary>
/// Has the code of the first frames compiled on worker threads while the window opens, so that the
/// window's thread finds it ready: the window's own code by name, and the game's by playing the start
/// of a game nobody sees (the splash, then the home page). The game has no shared state between
/// instances; this one keeps its files in a folder of its own that is removed afterwards, so it never
/// touches the player's.
/// </summary>
public static class JitWarmup
{
    /// <summary>Steps of 1/60 s: the splash's half second and a few frames of the home page.</summary>
    public const int Steps = 36;

    /// <summary>
    /// Only where code is compiled as it runs (a native build has it all compiled already), and only
    /// with cores to spare: on a machine with few, the warm-up would take them from the window and the real game.
    /// </summary>
    public static bool Worthwhile => RuntimeFeature.IsDynamicCodeCompiled && Environment.ProcessorCount >= 4;

    /// <summary>Plays the unseen game's start on a worker.</summary>
    public static Task Start() => Task.Run(Run);

    /// <summary>Compiles the window's own code on a worker; started first thing, it keeps ahead of the window's thread.</summary>
    public static Task StartCompiling() => Task.Run(CompileHost);

    /// <summary>
    /// Compiles the methods of the window's own code that the first frames go through; until now each
    /// was compiled on the window's thread as it was first called. A published build has them
    /// precompiled already, and this finds little to do. Only these types: compiling a method may
    /// run the static initialisers it reads, and some of the host's (the system GL entry points) must
    /// run on the window's thread, with its context current.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "runs only with a JIT, where nothing is trimmed")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "runs only with a JIT, where nothing is trimmed")]
    private static void CompileHost()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        Type[] startPath =
        [
            typeof(GameHost), typeof(GameWindow), typeof(DisplayCheck), typeof(RaylibLog), typeof(WindowIcon), typeof(StartupClock),
            typeof(GlfwInput), typeof(RaylibAudio), typeof(TextRenderer), typeof(FontAtlas), typeof(FontLocator), typeof(TextSizes),
            typeof(SpriteSheet), typeof(MipChain), typeof(RoundedShapes), typeof(NodeRenderer), typeof(DrawList), typeof(GameFrame),
            typeof(SceneWarmer), typeof(FrameInput), typeof(Gamepad), typeof(KeyMap), typeof(FrameStats), typeof(WindowKeeper),
        ];
        foreach (var type in startPath.SelectMany(t => t.GetNestedTypes(all).Prepend(t)))
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
                    continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception)
                {
                    // a method the runtime will not compile ahead (a native import, say) is compiled when called
                }
            }
        }
    }

    private static void Run()
    {
        var folder = Directory.CreateTempSubdirectory("tessella-warmup-");
        try
        {
            var app = TessellaGame.Create(new AppServices
            {
                Random = new RandomSource(0),
                Log = new SilentLog(),
                Preferences = new MemoryPreferences(),
                DataFolder = folder.FullName,
            }).App;
            app.Canvas.Fit(540, 960);
            for (var i = 0; i < Steps; i++)
                app.Step(GameHost.FixedStep);
            app.Quit();
        }
        catch (Exception)
        {
            // whatever stops the warm-up only leaves some code to be compiled later: the game is not this one
        }
        finally
        {
            try
            {
                folder.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a temporary folder left behind is the system's to clear
            }
        }
    }
}
