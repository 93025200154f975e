using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessella.Desktop;

/// <summary>
/// Raylib's log, routed through our callback: its own handler ends the process on a fatal message
/// without running any managed code, and prints every info line. Here warnings and errors go to
/// stderr, and a fatal message is kept for the loop to stop on.
/// </summary>
public static unsafe class RaylibLog
{
    private static volatile string? _fatal;

    /// <summary>The first fatal message Raylib reported, or null.</summary>
    public static string? Fatal => _fatal;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        // an exception must not cross back into native code
        try
        {
            if (level < (int)TraceLogLevel.Warning)
                return;
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            var kind = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => "warning",
                TraceLogLevel.Error => "error",
                _ => "fatal",
            };
            Console.Error.WriteLine($"raylib {kind}: {message}");
            if (level >= (int)TraceLogLevel.Fatal)
                _fatal ??= message;
        }
        catch
        {
            // a log line that cannot be written is dropped
        }
    }
}
