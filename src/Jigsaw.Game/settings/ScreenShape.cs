namespace Jigsaw.Game.Settings;

/// <summary>
/// Window shapes beside the portrait classes of <see cref="Podesavanja.AspecRatio"/>: a window at least
/// as wide as it is tall is laid out as a desktop table (board the window's height, tray beside or
/// below it); a taller window keeps the portrait classes and their tables.
/// </summary>
public static class ScreenShape
{
    /// <summary>Landscape classes, width to height.</summary>
    public enum Landscape
    {
        /// <summary>Square up to 6:5.</summary>
        _1_1,
        /// <summary>5:4 up to 3:2 (4:3 monitors).</summary>
        _4_3,
        /// <summary>Above 3:2 up to 2:1 (16:10 and 16:9 monitors).</summary>
        _16_9,
        /// <summary>Wider than 2:1 (ultrawide monitors).</summary>
        _21_9,
    }

    /// <summary>Whether a window of <paramref name="width"/> × <paramref name="height"/> pixels uses the landscape classes.</summary>
    public static bool IsLandscape(int width, int height) => width > 0 && height > 0 && width >= height;

    /// <summary>The landscape class of a window at least as wide as tall, by a = width ÷ height.</summary>
    public static Landscape ClassifyLandscape(int width, int height)
    {
        var a = (float)width / Math.Max(1, height);
        if (a > 2f) return Landscape._21_9;
        if (a > 1.5f) return Landscape._16_9;
        if (a > 1.2f) return Landscape._4_3;
        return Landscape._1_1;
    }

    /// <summary>The window's smaller side in pixels: what dialogs and panels are sized from.</summary>
    public static int SmallerSide(int width, int height) => Math.Max(1, Math.Min(width, height));
}
