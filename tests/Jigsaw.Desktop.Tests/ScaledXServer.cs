using System.Runtime.InteropServices;
using System.Text;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// A private X server large enough for a 1080 × 1920 window, whose desktop scale the tests set: the
/// "Xft.dpi" resource on the root window (what xrdb writes, and what the window library reads as the
/// monitor's content scale when a program connects; 96 is 1x, 192 is 2x).
/// </summary>
public sealed class ScaledXServer : XServer
{
    public ScaledXServer() : base(2400, 2000) { }

    /// <summary>Sets the desktop's dots per inch for the programs started from now on.</summary>
    public void SetDpi(int dpi)
    {
        var display = XOpenDisplay(Display);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"the display {Display} can't be opened");
        try
        {
            var bytes = Encoding.ASCII.GetBytes($"Xft.dpi:\t{dpi}\n");
            var atom = XInternAtom(display, "RESOURCE_MANAGER", false);
            const IntPtr XaString = 31; // the predefined STRING atom
            XChangeProperty(display, XDefaultRootWindow(display), atom, XaString, 8, 0 /* replace */, bytes, bytes.Length);
            XSync(display, false);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte[] data, int elements);

    [DllImport("libX11.so.6")]
    private static extern int XSync(IntPtr display, bool discard);
}

/// <summary>Window tests on the scaled server, run on their own (they change its scale).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScaledWindowCollection : ICollectionFixture<ScaledXServer>
{
    public const string Name = "window-scaled";
}

/// <summary>
/// A test on the scaled server: it needs its own Xvfb (the desktop scale of someone else's display is
/// not the tests' to change), so without Xvfb it is skipped, except under CI.
/// </summary>
public sealed class ScaledWindowFactAttribute : FactAttribute
{
    public ScaledWindowFactAttribute()
    {
        if (XServer.FindOnPath("Xvfb") == null && !XServer.InCi) Skip = "Xvfb is not installed: the desktop scale of the tester's own display is not changed";
    }
}
