using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.PortableExecutable;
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

    /// <summary>
    /// Compiles the window's own code on a worker; started first thing, it keeps ahead of the window's
    /// thread. Not in a ReadyToRun build: its code is there already, and going through it all again
    /// only holds the window's thread up on the runtime's locks (its first picture came about 25 ms later).
    /// </summary>
    public static Task StartCompiling() => Task.Run(() =>
    {
        if (!Precompiled())
            CompileHost();
    });

    /// <summary>Whether this assembly carries code compiled ahead of time (ReadyToRun) beside its IL.</summary>
    [UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "runs only with a JIT; a single file's empty path counts as not precompiled")]
    public static bool Precompiled()
    {
        var path = typeof(JitWarmup).Assembly.Location;
        if (path.Length == 0)
            return false;
        try
        {
            using var image = new PEReader(File.OpenRead(path));
            return image.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// Compiles the methods of the window's own code that the first frames go through; until now each
    /// was compiled on the window's thread as it was first called. A published build has them
    /// precompiled already, and this finds little to do. Only these types: compiling a method may
    /// run the static initialisers it reads, and those of the system GL entry points must run on the
    /// window's thread, with its context current (their class waits to be first read).
    /// Then the collections these types keep: instantiated for the host's own or Raylib's structs,
    /// they are precompiled in no build, and were compiled on the window's thread as first used.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "runs only with a JIT, where nothing is trimmed")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "runs only with a JIT, where nothing is trimmed")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "runs only with a JIT, where any type can be made")]
    private static void CompileHost()
    {
        Type[] startPath =
        [
            typeof(GameHost), typeof(GameWindow), typeof(DisplayCheck), typeof(RaylibLog), typeof(WindowIcon), typeof(StartupClock),
            typeof(GlfwInput), typeof(RaylibAudio), typeof(TextRenderer), typeof(FontAtlas), typeof(FontLocator), typeof(TextSizes),
            typeof(SpriteSheet), typeof(MipChain), typeof(RoundedShapes), typeof(NodeRenderer), typeof(DrawList), typeof(GameFrame),
            typeof(SceneWarmer), typeof(FrameInput), typeof(Gamepad), typeof(KeyMap), typeof(FrameStats), typeof(WindowKeeper),
            typeof(FrameCache), typeof(WindowInput), typeof(KeyPress), typeof(GamepadState),
        ];
        var types = startPath.SelectMany(t => t.GetNestedTypes(All).Prepend(t)).Where(t => !t.ContainsGenericParameters).ToList();
        foreach (var type in types)
            Prepare(type);
        var kept = types.SelectMany(t => t.GetFields(All)).Select(f => f.FieldType)
            .Where(t => t.IsConstructedGenericType && !t.ContainsGenericParameters).Distinct();
        foreach (var collection in kept)
            PrepareWithNested(collection, collection.GetGenericArguments());
    }

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>A generic type's methods and those of its nested types (its enumerators, its views of keys and values) for the same type arguments.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "runs only with a JIT, where nothing is trimmed")]
    [UnconditionalSuppressMessage("Trimming", "IL2055", Justification = "runs only with a JIT, where nothing is trimmed")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "runs only with a JIT, where any type can be made")]
    private static void PrepareWithNested(Type type, Type[] arguments)
    {
        Prepare(type);
        foreach (var nested in type.GetNestedTypes(All))
        {
            if (!nested.IsGenericTypeDefinition || nested.GetGenericArguments().Length != arguments.Length)
                continue;
            try
            {
                PrepareWithNested(nested.MakeGenericType(arguments), arguments);
            }
            catch (ArgumentException)
            {
                // a nested type whose constraints the arguments do not meet is never made
            }
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "runs only with a JIT, where nothing is trimmed")]
    private static void Prepare(Type type)
    {
        foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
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
