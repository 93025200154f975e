using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tessella.Desktop;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints a screen of errors while the audio device
/// looks for one. We already say in one line that the game runs silent, so its own messages are dropped.
/// </summary>
public static unsafe class AlsaQuiet
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
            return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&Ignore);
        // the library stays loaded: the handler must outlive this call
    }

    // the handler is variadic in C; reading only the fixed arguments is safe with the C calling convention
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
