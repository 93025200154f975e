/*
 * Send opens its own connection to the X server, builds a client message for the given window,
 * sends it and closes the connection. The structs mirror Xlib's memory layout, because native code
 * reads the event straight from them.
 */
using System.Runtime.InteropServices;

namespace Tessella.Desktop.Tests;

/// <summary>
/// Asks a window to close as its title bar's close button does: the WM_DELETE_WINDOW message of the
/// window manager's protocol, which xdotool cannot send (its windowclose destroys the window).
/// </summary>
internal static partial class WindowClose
{
    private const int ClientMessage = 33;
    private const long NoEventMask = 0;

    /// <summary>
    /// Field order and widths must match Xlib's struct: a moved or resized field would shift those
    /// after it. L0 to L4 are the message's five data longs.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public nuint MessageType;
        public int Format;
        public nint L0, L1, L2, L3, L4;
    }

    // the event union is 24 longs; the message fills the front of it
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    private struct XEvent
    {
        [FieldOffset(0)] public ClientMessageEvent Message;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, long mask, ref XEvent e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>
    /// Takes the window id as decimal text, and throws when no display can be opened.
    /// </summary>
    public static void Send(string window)
    {
        // A null name makes Xlib use the DISPLAY environment variable.
        var display = XOpenDisplay(0);
        if (display == 0)
            throw new InvalidOperationException("cannot open the X display");
        try
        {
            // Atom numbers are given out by the server, so both are looked up by name on each
            // call. Format 32 marks the data as longs, with the request in the first.
            var e = new XEvent
            {
                Message = new ClientMessageEvent
                {
                    Type = ClientMessage,
                    Window = nuint.Parse(window),
                    MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
                    Format = 32,
                    L0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0),
                },
            };
            // With an empty event mask the server delivers the event to the client that created
            // the window.
            XSendEvent(display, e.Message.Window, 0, NoEventMask, ref e);
            // XSendEvent only queues the request in Xlib's buffer; this writes it out.
            XFlush(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
