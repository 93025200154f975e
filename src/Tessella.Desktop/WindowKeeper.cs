using Tessella.Platform.Device;

namespace Tessella.Desktop;

/// <summary>
/// Keeps the window's place, size and full-screen state in the data folder: saved once a change has
/// settled (a drag of the window moves it every frame), and on close, so that even a game that is
/// killed opens where it was.
/// </summary>
public sealed class WindowKeeper(string dataDir, ILog log, WindowState? remembered)
{
    /// <summary>Seconds a new state must last before it is written.</summary>
    public const double Settle = 0.5;

    // a game restored to full screen has not been windowed yet: the remembered window is the one to go back to
    private WindowState? _windowed = remembered is null ? null : remembered with { Fullscreen = false };
    private WindowState? _saved = remembered;
    private WindowState? _seen;
    private double _seenSince;

    /// <summary>Looks at the window; time in seconds.</summary>
    public void Track(double now)
    {
        _windowed = GameWindow.Windowed() ?? _windowed;
        var state = Current();
        if (state != _seen)
        {
            _seen = state;
            _seenSince = now;
        }
        else if (state != _saved && now - _seenSince >= Settle)
            Save();
    }

    public void Save()
    {
        if (Current() is not { } state || state == _saved)
            return;
        state.Save(dataDir, log);
        _saved = state;
    }

    // full screen remembers the window it came from, to go back to it
    private WindowState? Current() => _windowed is { } windowed ? windowed with { Fullscreen = GameWindow.IsFullscreen } : null;
}
