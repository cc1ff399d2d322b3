using System.Runtime.InteropServices;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// Asks a window to close as a window manager's close button does: a WM_DELETE_WINDOW client
/// message (the X test server runs no window manager, and xdotool's windowclose destroys the window instead).
/// </summary>
internal static class XClose
{
    private const string LibX11 = "libX11.so.6";
    private const int ClientMessage = 33;

    public static void Request(string display, string window)
    {
        var dpy = XOpenDisplay(display);
        Assert.True(dpy != IntPtr.Zero, $"cannot open display {display}");
        try
        {
            var id = (IntPtr)long.Parse(window, System.Globalization.CultureInfo.InvariantCulture);
            var e = new XClientMessageEvent
            {
                Type = ClientMessage,
                Display = dpy,
                Window = id,
                MessageType = XInternAtom(dpy, "WM_PROTOCOLS", false),
                Format = 32,
                L0 = XInternAtom(dpy, "WM_DELETE_WINDOW", false),
            };
            Assert.NotEqual(0, XSendEvent(dpy, id, false, IntPtr.Zero, ref e));
            XFlush(dpy);
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    /// <summary>An XEvent holding a client message: 24 longs, the message's fields first.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public IntPtr Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public IntPtr Window;
        [FieldOffset(40)] public IntPtr MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public IntPtr L0;
        [FieldOffset(64)] public IntPtr L1;
    }

    [DllImport(LibX11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(LibX11)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(LibX11)] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, ref XClientMessageEvent e);
    [DllImport(LibX11)] private static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] private static extern int XCloseDisplay(IntPtr display);
}
