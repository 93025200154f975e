using System.Runtime.InteropServices;

namespace Tessella.Desktop;

/// <summary>
/// Loads the system's OpenGL libraries on a thread of their own as the game starts. Opening the
/// window loads them on the window's thread otherwise, and with Mesa's driver (one large library
/// holding every driver, and the compiler of its shaders) that alone takes tens of milliseconds,
/// which then pass while the rest of the start goes on. A library loaded once is only looked up
/// when the window asks for it again; one that is not there is left for the window to miss.
/// </summary>
public static unsafe class GlDriverPreload
{
    private const int Now = 0x2;
    private const int Global = 0x100;

    /// <summary>Where distributions put Mesa's drivers; a path Mesa is told to use comes first.</summary>
    private static readonly string[] DriverFolders = ["/usr/lib/x86_64-linux-gnu/dri", "/usr/lib64/dri", "/usr/lib/dri"];

    /// <summary>Mesa's software driver: where it is one file with the hardware drivers, it loads them all.</summary>
    private const string Driver = "swrast_dri.so";

    /// <summary>Starts loading, on Linux with an X display; returns at once.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        new Thread(Load) { IsBackground = true, Name = "GL preload" }.Start();
    }

    /// <summary>The libraries in the order the window opens them, loaded as Mesa loads its driver: every symbol bound at once, visible to all.</summary>
    public static IEnumerable<string> Libraries()
    {
        yield return "libGL.so.1";
        yield return "libGLX_mesa.so.0";
        var asked = Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH")?.Split(':', StringSplitOptions.RemoveEmptyEntries) ?? [];
        foreach (var folder in asked.Concat(DriverFolders))
        {
            var path = Path.Combine(folder, Driver);
            if (File.Exists(path))
            {
                yield return path;
                yield break;
            }
        }
    }

    private static bool Export(string library, string name, out nint function)
    {
        function = 0;
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out function);
    }

    private static void Load()
    {
        // glibc has it in libc since 2.34, in libdl before
        if (!Export("libc.so.6", "dlopen", out var dlopen) && !Export("libdl.so.2", "dlopen", out dlopen))
            return;
        var open = (delegate* unmanaged<byte*, int, nint>)dlopen;
        foreach (var library in Libraries())
        {
            var name = Marshal.StringToCoTaskMemUTF8(library);
            try
            {
                // kept open: the window holds these for the whole run anyway
                _ = open((byte*)name, Now | Global);
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
    }
}
