namespace Jigsaw.Desktop.Window;

/// <summary>
/// The desktop's scale: how many of the monitor's pixels stand for one pixel of an unscaled desktop
/// (2 on a monitor set to 200 %; on X11 the desktop's "Xft.dpi" over 96). The window is not handed to
/// raylib's own high-DPI mode: on X11 its sizes and its pointer go out of step after the first resize
/// (the screen size turns physical while the pointer stays halved). Instead the window works in the
/// monitor's own pixels throughout — the drawing target, the text, the pointer — and only the sizes
/// meant for an unscaled desktop (the command line's window size, the smallest window, labels sized
/// in pixels) are multiplied by the scale.
/// </summary>
public static class DisplayScale
{
    /// <summary>The largest scale taken; anything above is a misreported monitor.</summary>
    public const float Max = 4f;

    /// <summary>The scale from the window's content scale (raylib's <c>GetWindowScaleDPI</c>): 1 for anything unusable.</summary>
    public static float From(float x, float y)
    {
        var s = MathF.Max(x, y);
        if (!float.IsFinite(s) || s <= 1f) return 1f;
        return MathF.Min(s, Max);
    }

    /// <summary><paramref name="pixels"/> of an unscaled desktop in the monitor's pixels.</summary>
    public static int ToPhysical(int pixels, float scale) => (int)MathF.Round(pixels * scale);

    /// <summary>
    /// The window for a size given for an unscaled desktop: scaled, then shrunk (keeping its shape) to
    /// fit a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>, but never
    /// below the size asked for. A monitor that reports no size leaves the scaled size as it is.
    /// </summary>
    public static (int Width, int Height) WindowSize(int width, int height, float scale, int monitorWidth, int monitorHeight)
    {
        var w = ToPhysical(width, scale);
        var h = ToPhysical(height, scale);
        if (monitorWidth <= 0 || monitorHeight <= 0) return (w, h);
        var fit = MathF.Min(1f, MathF.Min(monitorWidth / (float)w, monitorHeight / (float)h));
        if (fit >= 1f) return (w, h);
        var fw = (int)MathF.Floor(w * fit);
        var fh = (int)MathF.Floor(h * fit);
        return fw < width || fh < height ? (width, height) : (fw, fh);
    }
}
