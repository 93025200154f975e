using System.Runtime.InteropServices;

namespace Tessella.Desktop;

/// <summary>
/// Raylib carries on after its window failed to open and crashes in the first OpenGL call, so on
/// Linux we make sure first that an X display answers and that OpenGL can be loaded.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>Null when a window can open; else why not, in words for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "DISPLAY is not set (the game needs an X display; under Wayland, XWayland)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "libX11.so.6 is missing";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "libX11.so.6 has no XOpenDisplay";
            var connection = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
            if (connection == 0)
                return $"the X display {display} does not answer";
            _ = ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "OpenGL (libGL.so.1) is missing";
        NativeLibrary.Free(gl);
        return null;
    }
}
