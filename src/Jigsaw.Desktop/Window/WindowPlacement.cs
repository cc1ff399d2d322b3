using System.Globalization;

namespace Jigsaw.Desktop.Window;

/// <summary>A monitor's area on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how it was shown when the program last ended, kept in the preference
/// store as "x,y,width,height,maximised,fullscreen". Before it is used again it is fitted to the
/// monitors there are now: a window never opens off-screen or larger than its monitor.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Maximized, bool Fullscreen)
{
    /// <summary>The preference-store key (a string) the desktop program keeps it under.</summary>
    public const string StoreKey = "WindowPlacement";

    /// <summary>Least share of the window a monitor must show for the window to go back there.</summary>
    public const float MinShownShare = 0.25f;

    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"{X},{Y},{Width},{Height},{(Maximized ? 1 : 0)},{(Fullscreen ? 1 : 0)}");

    /// <summary>The stored text read back; null for anything that isn't a placement this program wrote.</summary>
    public static WindowPlacement? Parse(string? text)
    {
        var parts = (text ?? "").Split(',');
        if (parts.Length != 6) return null;
        var n = new int[6];
        for (var i = 0; i < 6; i++)
            if (!int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
        if (n[2] < CommandLine.MinWindowSide || n[3] < CommandLine.MinWindowSide || n[4] is not (0 or 1) || n[5] is not (0 or 1)) return null;
        return new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1, n[5] == 1);
    }

    /// <summary>
    /// This placement on the monitor that shows most of it, moved and shrunk to lie wholly on it;
    /// null when no monitor shows at least <see cref="MinShownShare"/> of it (its monitor is gone).
    /// </summary>
    public WindowPlacement? FitTo(IReadOnlyList<MonitorArea> monitors)
    {
        MonitorArea? best = null;
        long bestArea = 0;
        foreach (var m in monitors)
        {
            if (m.Width <= 0 || m.Height <= 0) continue;
            long w = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            long h = Math.Min(Y + Height, m.Y + m.Height) - Math.Max(Y, m.Y);
            if (w <= 0 || h <= 0 || w * h <= bestArea) continue;
            bestArea = w * h;
            best = m;
        }
        if (best is not { } mon || bestArea < MinShownShare * Width * (long)Height) return null;
        var width = Math.Min(Width, mon.Width);
        var height = Math.Min(Height, mon.Height);
        var x = Math.Clamp(X, mon.X, mon.X + mon.Width - width);
        var y = Math.Clamp(Y, mon.Y, mon.Y + mon.Height - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }
}
