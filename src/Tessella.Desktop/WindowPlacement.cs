namespace Tessella.Desktop;

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>Where a remembered window may open: the monitor it was on may be gone, or smaller now.</summary>
public static class WindowPlacement
{
    /// <summary>Of the window's top edge, this much (wide, then tall, in pixels) must lie on one monitor for the player to grab it.</summary>
    public const int GrabWidth = 64;
    public const int GrabHeight = 24;

    /// <summary>
    /// The saved window as it is, when enough of its top edge is on a monitor (shrunk to fit that
    /// monitor); otherwise centred on the first monitor, the main one.
    /// </summary>
    public static WindowState OnScreen(WindowState saved, IReadOnlyList<ScreenArea> monitors)
    {
        if (monitors.Count == 0)
            return saved;
        foreach (var monitor in monitors)
        {
            var wide = Math.Min(saved.X + saved.Width, monitor.X + monitor.Width) - Math.Max(saved.X, monitor.X);
            var tall = Math.Min(saved.Y + GrabHeight, monitor.Y + monitor.Height) - Math.Max(saved.Y, monitor.Y);
            if (wide >= GrabWidth && tall >= GrabHeight)
                return saved with { Width = Math.Min(saved.Width, monitor.Width), Height = Math.Min(saved.Height, monitor.Height) };
        }
        var main = monitors[0];
        int width = Math.Min(saved.Width, main.Width), height = Math.Min(saved.Height, main.Height);
        return saved with { X = main.X + (main.Width - width) / 2, Y = main.Y + (main.Height - height) / 2, Width = width, Height = height };
    }
}
