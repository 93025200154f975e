using Raylib_cs;

namespace Tessella.Desktop;

/// <summary>The Raylib window: how it opens, how a frame is laid into it, and how its picture is taken.</summary>
public static class GameWindow
{
    /// <summary>Share of the monitor's height a window of the default size takes.</summary>
    public const float ScreenShare = 0.85f;

    /// <summary>
    /// Opens a resizable portrait window: of the given size, else as the player left it (kept on a
    /// monitor), else one that fits the screen. False when no window opened.
    /// </summary>
    public static bool Open(int? width, int? height, WindowState? saved)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width ?? 540, height ?? 960, "Tessella");
        if (!Raylib.IsWindowReady())
            return false;
        WindowIcon.Set();
        if (width is not null && height is not null)
            saved = null;
        if (saved is not null)
            Restore(saved);
        else if (width is null || height is null)
            FitToMonitor();
        Raylib.SetWindowMinSize(HostOptions.MinWindowWidth, HostOptions.MinWindowHeight);
        // Escape belongs to the game (it closes dialogs), not to the window
        Raylib.SetExitKey(KeyboardKey.Null);
        // VSync does nothing under a virtual screen: without a target the loop would spin
        Raylib.SetTargetFPS(60);
        return true;
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Full screen is a borderless window at the monitor's size: switching is quick, and the canvas letterboxes into it as into any size.</summary>
    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>The window's place and size now; null while those are not the windowed ones (full screen, minimised).</summary>
    public static WindowState? Windowed()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized())
            return null;
        var at = Raylib.GetWindowPosition();
        return new WindowState((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private static void Restore(WindowState saved)
    {
        var monitors = new List<ScreenArea>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenArea((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var placed = WindowPlacement.OnScreen(saved, monitors);
        Raylib.SetWindowSize(Math.Max(placed.Width, HostOptions.MinWindowWidth), Math.Max(placed.Height, HostOptions.MinWindowHeight));
        Raylib.SetWindowPosition(placed.X, placed.Y);
        if (placed.Fullscreen)
            ToggleFullscreen();
    }

    /// <summary>
    /// The letterbox bars in window pixels, to be drawn over whatever ran past the canvas: none, or
    /// the pair left and right, or the pair above and below.
    /// </summary>
    public static int Bars(Tessella.Platform.Ui.Canvas canvas, Span<Rectangle> into)
    {
        float screenW = Raylib.GetScreenWidth(), screenH = Raylib.GetScreenHeight();
        var left = canvas.Offset.X;
        // the strip reserved above the layout belongs to the canvas, not to the bars
        var top = canvas.Offset.Y - canvas.TopReserve * canvas.ScaleFactor;
        var right = left + canvas.ReferenceWidth * canvas.ScaleFactor;
        var bottom = top + canvas.FittedHeight * canvas.ScaleFactor;
        var count = 0;
        if (left > 0)
        {
            into[count++] = new Rectangle(0, 0, left, screenH);
            into[count++] = new Rectangle(right, 0, screenW - right, screenH);
        }
        if (top > 0)
        {
            into[count++] = new Rectangle(0, 0, screenW, top);
            into[count++] = new Rectangle(0, bottom, screenW, screenH - bottom);
        }
        return count;
    }

    /// <summary>Writes the picture drawn so far in this frame as a PNG; call between BeginDrawing and EndDrawing.</summary>
    public static bool Capture(string path)
    {
        // shapes still waiting in the batch are not in the framebuffer yet
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The bars beside the canvas: the background a little darker, so the portrait canvas reads as the game area.</summary>
    public static Color BarColor(Color background) =>
        new((byte)(background.R * 0.6f), (byte)(background.G * 0.6f), (byte)(background.B * 0.6f), (byte)255);

    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int monitorW = Raylib.GetMonitorWidth(monitor), monitorH = Raylib.GetMonitorHeight(monitor);
        if (monitorW <= 0 || monitorH <= 0)
            return;
        var height = (int)(monitorH * ScreenShare);
        var width = height * 9 / 16;
        if (width > monitorW * 0.9f)
        {
            width = (int)(monitorW * 0.9f);
            height = width * 16 / 9;
        }
        width = Math.Max(width, HostOptions.MinWindowWidth);
        height = Math.Max(height, HostOptions.MinWindowHeight);
        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (monitorW - width) / 2, (int)origin.Y + (monitorH - height) / 2);
    }
}
