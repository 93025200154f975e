using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessella.Platform.Device;

namespace Tessella.Desktop;

/// <summary>
/// Raylib's log, routed through our callback into the game's log: its own handler prints every line on
/// the console and ends the process on a fatal message without running any managed code. Warnings and
/// errors are always kept, Raylib's info lines too with --verbose; a fatal message is kept for the loop
/// to stop on.
/// </summary>
public static unsafe class RaylibLog
{
    // Raylib takes one callback for the whole process, which has one window
    private static ILog _log = new SilentLog();
    private static volatile string? _fatal;
    private static volatile string? _problem;

    /// <summary>The first fatal message Raylib reported, or null.</summary>
    public static string? Fatal => _fatal;

    /// <summary>The last warning or error Raylib reported, or null: what went wrong when a window did not open.</summary>
    public static string? LastProblem => _problem;

    public static void Install(ILog log, bool verbose)
    {
        _log = log;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        // an exception must not cross back into native code
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            var kind = (TraceLogLevel)level switch
            {
                <= TraceLogLevel.Debug => "debug",
                TraceLogLevel.Info => "info",
                TraceLogLevel.Warning => "warning",
                TraceLogLevel.Error => "error",
                _ => "fatal",
            };
            _log.Log($"raylib {kind}: {message}");
            if (level >= (int)TraceLogLevel.Warning)
                _problem = message;
            if (level >= (int)TraceLogLevel.Fatal)
                _fatal ??= message;
        }
        catch
        {
            // a log line that cannot be written is dropped
        }
    }
}
