using System.Runtime.InteropServices;

namespace Tessella.Desktop;

/// <summary>
/// SIGTERM (a logout, a shutdown, kill), SIGINT (Ctrl+C) and SIGHUP (the terminal went away) end the
/// game as its window's close button does: the loop sees the request on the main thread, tells the
/// game, which saves, and exits with 0. A second signal while that runs ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly LoopWake _wake;
    private volatile string? _received;

    public QuitSignals(LoopWake wake)
    {
        _wake = wake;
        _registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, On))];
    }

    /// <summary>The signal that asked the game to quit, e.g. "SIGTERM"; null while none came.</summary>
    public string? Received => _received;

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }

    private void On(PosixSignalContext context)
    {
        if (_received is not null)
            return;
        context.Cancel = true;
        _received = context.Signal.ToString();
        _wake.Wake();
    }
}
