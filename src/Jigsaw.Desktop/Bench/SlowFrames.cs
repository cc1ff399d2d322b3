using System.Globalization;

namespace Jigsaw.Desktop.Bench;

/// <summary>
/// A debugging switch: with JIGSAW_SLOW_FRAME_MS=N in the environment every frame sleeps N more
/// milliseconds (0 to 2000) after the frame's input is read, as on a slow machine, so that what the
/// window receives meanwhile piles up for the next frame.
/// </summary>
public static class SlowFrames
{
    public const string EnvironmentVariable = "JIGSAW_SLOW_FRAME_MS";

    public static int Milliseconds { get; } = Parse(Environment.GetEnvironmentVariable(EnvironmentVariable));

    public static int Parse(string? value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var ms) ? Math.Clamp(ms, 0, 2000) : 0;

    /// <summary>Sleeps the set time, if any.</summary>
    public static void Pause()
    {
        if (Milliseconds > 0) Thread.Sleep(Milliseconds);
    }
}
