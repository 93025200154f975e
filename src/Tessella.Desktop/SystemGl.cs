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

    public static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels =
        (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Find("glReadPixels");

    /// <summary>glClipControl (GL 4.5), where the driver has it.</summary>
    public static readonly delegate* unmanaged<int, int, void> ClipControl =
        (delegate* unmanaged<int, int, void>)FindExtension("glClipControl");

    /// <summary>A lookup answers for any name; the context says whether the function is really there.</summary>
    public static readonly bool HasClipControl = ClipControl != null && Supports(4, 5, "GL_ARB_clip_control");

    // declared so that the entry points are looked up only when first read, on the window's thread:
    // without it the runtime may look them up when a method that reads them is compiled, on any thread
    static SystemGl()
    {
    }

    private static bool Supports(int major, int minor, string extension)
    {
        var getString = (delegate* unmanaged<int, byte*>)Find("glGetString");
        if (getString == null)
            return false;
        var version = Marshal.PtrToStringAnsi((nint)getString(0x1F02)) ?? "";
        var dot = version.IndexOf('.');
        if (dot > 0 && int.TryParse(version[..dot], out var have) && dot + 1 < version.Length && char.IsDigit(version[dot + 1])
            && (have > major || (have == major && version[dot + 1] - '0' >= minor)))
            return true;
        var getStringi = (delegate* unmanaged<int, int, byte*>)FindExtension("glGetStringi");
        var getIntegerv = (delegate* unmanaged<int, int*, void>)Find("glGetIntegerv");
        if (getStringi == null || getIntegerv == null)
            return false;
        int count;
        getIntegerv(0x821D, &count);
        for (var i = 0; i < count; i++)
            if (Marshal.PtrToStringAnsi((nint)getStringi(0x1F03, i)) == extension)
                return true;
        return false;
    }

    /// <summary>A function past GL 1.1 is asked of the driver, which needs the window's context current.</summary>
    private static nint FindExtension(string name)
    {
        var lookup = OperatingSystem.IsWindows() ? Find("wglGetProcAddress") : OperatingSystem.IsLinux() ? Find("glXGetProcAddressARB") : 0;
        if (lookup == 0)
            return 0;
        var utf8 = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = utf8)
        {
            var function = ((delegate* unmanaged<byte*, nint>)lookup)(p);
            // wgl answers 1, 2, 3 or -1 for a function it does not have
            return function is 1 or 2 or 3 or -1 ? 0 : function;
        }
    }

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
