using System.Runtime.InteropServices;

namespace Tessella.Desktop;

/// <summary>
/// Raylib carries on after its window failed to open and crashes in the first OpenGL call, so on
/// Linux we make sure first that an X display answers and that OpenGL can be loaded.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>
    /// Null when a window can open; else why not, in words for the player. The connection made to
    /// ask stays open in <paramref name="held"/> until that is disposed, once the window has its own:
    /// an X server that loses its last client resets itself, and a window opened meanwhile waits for it.
    /// </summary>
    public static string? Problem(out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "DISPLAY is not set (the game needs an X display; under Wayland, XWayland)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "libX11.so.6 is missing";
        var connection = new Connection(x11);
        if (connection.Problem(display) is { } problem)
        {
            connection.Dispose();
            return problem;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            connection.Dispose();
            return "OpenGL (libGL.so.1) is missing";
        }
        NativeLibrary.Free(gl);
        held = connection;
        return null;
    }

    private sealed class Connection(nint x11) : IDisposable
    {
        private nint _display;
        private bool _freed;
        private delegate* unmanaged[Cdecl]<nint, int> _close;

        public string? Problem(string name)
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "libX11.so.6 has no XOpenDisplay";
            _close = (delegate* unmanaged[Cdecl]<nint, int>)close;
            _display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
            return _display == 0 ? $"the X display {name} does not answer" : null;
        }

        public void Dispose()
        {
            if (_freed)
                return;
            _freed = true;
            if (_display != 0)
                _ = _close(_display);
            NativeLibrary.Free(x11);
        }
    }
}
