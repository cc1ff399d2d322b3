using System.Runtime.InteropServices;

namespace Jigsaw.Desktop.Window;

/// <summary>
/// Checks that an X display can be opened before raylib tries: raylib's window start-up crashes
/// when the display is missing instead of failing. The probe's connection stays open until the
/// window is up (<see cref="Release"/>): an X server resets when its last client leaves (Xvfb does),
/// and would refuse the window's connection while it resets.
/// </summary>
public static class DisplayProbe
{
    private static IntPtr _held;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set (on a machine without a screen, run under xvfb-run)";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"the display '{name}' can't be opened";
            Release();
            _held = display;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
    }

    /// <summary>Closes the probe's connection (once the window has its own).</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }
}
