using System.Reflection;
using System.Runtime.InteropServices;

namespace Tessella.Desktop;

/// <summary>
/// Entry points of the system's own GL library that Raylib does not pass on; they act on the context
/// current on the calling thread, the window's. Null where the library or the function is not there.
/// </summary>
public static unsafe class SystemGl
{
    public static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Find("glTexImage2D");

    private static nint Find(string name)
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var library in libraries)
            if (NativeLibrary.TryLoad(library, Assembly.GetExecutingAssembly(), null, out var handle)
                && NativeLibrary.TryGetExport(handle, name, out var function))
                return function;
        return 0;
    }
}
