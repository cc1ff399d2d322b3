namespace Jigsaw.Platform.Device;

/// <summary>The drawing surface's size in pixels. Set by the window backend when the window changes.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>
    /// Pixels of this surface per pixel of an unscaled desktop (2 on a monitor set to 200 %). The surface
    /// is always the monitor's own pixels, so layouts made in proportion to it need nothing; only sizes
    /// given in pixels (a label's text height, a drag's dead zone) are multiplied by it.
    /// </summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Raised after the size or the scale changed.</summary>
    public event Action? Resized;

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    /// <summary>Sets <see cref="Scale"/>; anything below 1 or not a number counts as 1.</summary>
    public void SetScale(float scale)
    {
        scale = float.IsFinite(scale) && scale > 1f ? scale : 1f;
        if (scale == Scale) return;
        Scale = scale;
        Resized?.Invoke();
    }
}
