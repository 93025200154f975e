using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessella.Desktop;

/// <summary>
/// Raylib carries on after its window failed to open and crashes in the first OpenGL call, so on
/// Linux we make sure first that an X display answers and that it can give the window an OpenGL 3.3
/// context: GLX is there, and the driver gives that version (as Mesa says when asked, else as a
/// throwaway context of that version shows).
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>What to install when OpenGL is missing or too old; every such reason ends with it.</summary>
    public const string GlFix = "install a graphics driver, or Mesa's software renderer (libgl1-mesa-dri on Debian)";

    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxWindowBit = 1, GlxRenderType = 0x8011, GlxRgbaBit = 1;
    private const int GlxDoubleBuffer = 5;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfile = 0x9126, CoreProfile = 1;

    [ThreadStatic] private static bool _xError;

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
        var problem = connection.Problem(display);
        if (problem is null)
        {
            // kept loaded: the window loads it again at once
            problem = NativeLibrary.TryLoad("libGL.so.1", out var gl)
                ? connection.GlProblem(gl, display)
                : "OpenGL (libGL.so.1) is missing: install a graphics driver, or Mesa's software renderer (libgl1 and libgl1-mesa-dri on Debian)";
        }
        if (problem is not null)
        {
            connection.Dispose();
            return problem;
        }
        held = connection;
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, nint error)
    {
        // the default handler ends the process; a refused context is an answer here, not a fault
        _xError = true;
        return 0;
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

        /// <summary>Null when a 3.3 core context, the one the window asks for, can be made on this display.</summary>
        public string? GlProblem(nint gl, string name)
        {
            if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query)
                || !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var choose)
                || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var lookup)
                || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroy)
                || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setHandler)
                || !NativeLibrary.TryGetExport(x11, "XSync", out var sync)
                || !NativeLibrary.TryGetExport(x11, "XFree", out var free)
                || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
                return "libGL.so.1 is not a GLX library: " + GlFix;
            int errorBase, eventBase;
            if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)query)(_display, &errorBase, &eventBase) == 0)
                return $"the X display {name} offers no OpenGL (its server has no GLX): {GlFix}";

            var screen = ((delegate* unmanaged[Cdecl]<nint, int>)defaultScreen)(_display);
            var wanted = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
            int count;
            var configs = ((delegate* unmanaged[Cdecl]<nint, int, int*, int*, nint*>)choose)(_display, screen, wanted, &count);
            if (configs == null || count == 0)
            {
                if (configs != null)
                    _ = ((delegate* unmanaged[Cdecl]<void*, int>)free)(configs);
                return $"the X display {name} offers no OpenGL window format: {GlFix}";
            }

            if (MaxCoreVersion(gl, lookup, screen) is { } core)
            {
                _ = ((delegate* unmanaged[Cdecl]<void*, int>)free)(configs);
                return core.Major > 3 || (core.Major == 3 && core.Minor >= 3) ? null : $"the graphics driver gives no OpenGL 3.3, which the game needs: {GlFix}";
            }

            nint create;
            fixed (byte* p = "glXCreateContextAttribsARB\0"u8)
                create = ((delegate* unmanaged[Cdecl]<byte*, nint>)lookup)(p);
            nint context = 0;
            _xError = false;
            var previous = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint>)setHandler)(&OnXError);
            try
            {
                if (create != 0)
                {
                    var attributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfile, CoreProfile, 0 };
                    context = ((delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)create)(_display, configs[0], 0, 1, attributes);
                }
                // a refusal comes back as an X error, which arrives only once the request went round
                _ = ((delegate* unmanaged[Cdecl]<nint, int, int>)sync)(_display, 0);
                if (context != 0)
                    ((delegate* unmanaged[Cdecl]<nint, nint, void>)destroy)(_display, context);
                _ = ((delegate* unmanaged[Cdecl]<nint, int, int>)sync)(_display, 0);
            }
            finally
            {
                _ = ((delegate* unmanaged[Cdecl]<nint, nint>)setHandler)(previous);
                _ = ((delegate* unmanaged[Cdecl]<void*, int>)free)(configs);
            }
            return context == 0 || _xError ? $"the graphics driver gives no OpenGL 3.3, which the game needs: {GlFix}" : null;
        }

        /// <summary>
        /// The newest core profile the driver gives, as Mesa tells it without a context; null where the
        /// driver does not say (then only making a context tells). A throwaway context costs the start
        /// tens of milliseconds with a software renderer; the question, a few.
        /// </summary>
        private (int Major, int Minor)? MaxCoreVersion(nint gl, nint lookup, int screen)
        {
            const int GlxRendererCoreProfileVersion = 0x818A;
            if (!NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions))
                return null;
            var names = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<nint, int, nint>)extensions)(_display, screen));
            if (names is null || !names.Split(' ').Contains("GLX_MESA_query_renderer"))
                return null;
            nint query;
            fixed (byte* p = "glXQueryRendererIntegerMESA\0"u8)
                query = ((delegate* unmanaged[Cdecl]<byte*, nint>)lookup)(p);
            if (query == 0)
                return null;
            // major, minor, and room for a driver that answers with one more
            var version = stackalloc uint[3];
            if (((delegate* unmanaged[Cdecl]<nint, int, int, int, uint*, int>)query)(_display, screen, 0, GlxRendererCoreProfileVersion, version) == 0)
                return null;
            return ((int)version[0], (int)version[1]);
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
