using System.Globalization;

namespace Jigsaw.Desktop.Window;

/// <summary>A monitor's area on the desktop, in pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was and how it was shown when the program last ended, kept in the preference
/// store as "x,y,width,height,maximised,fullscreen[,scale]" in the monitor's pixels, with the
/// desktop's scale then. Before it is used again it is brought to today's scale and fitted to the
/// monitors there are now: a window never opens off-screen or larger than its monitor.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Maximized, bool Fullscreen)
{
    /// <summary>The desktop's scale when the placement was taken; null when not known (stored before it was kept).</summary>
    public float? Scale { get; init; }

    /// <summary>The preference-store key (a string) the desktop program keeps it under.</summary>
    public const string StoreKey = "WindowPlacement";

    /// <summary>Least share of the window a monitor must show for the window to go back there.</summary>
    public const float MinShownShare = 0.25f;

    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"{X},{Y},{Width},{Height},{(Maximized ? 1 : 0)},{(Fullscreen ? 1 : 0)}{(Scale is { } s ? "," + s.ToString("0.###", CultureInfo.InvariantCulture) : "")}");

    /// <summary>The stored text read back; null for anything that isn't a placement this program wrote.</summary>
    public static WindowPlacement? Parse(string? text)
    {
        var parts = (text ?? "").Split(',');
        if (parts.Length is not (6 or 7)) return null;
        var n = new int[6];
        for (var i = 0; i < 6; i++)
            if (!int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
        if (n[2] < CommandLine.MinWindowSide || n[3] < CommandLine.MinWindowSide || n[4] is not (0 or 1) || n[5] is not (0 or 1)) return null;
        float? scale = null;
        if (parts.Length == 7)
        {
            if (!float.TryParse(parts[6].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 1f && s <= DisplayScale.Max)) return null;
            scale = s;
        }
        return new WindowPlacement(n[0], n[1], n[2], n[3], n[4] == 1, n[5] == 1) { Scale = scale };
    }

    /// <summary>
    /// This placement at the desktop scale <paramref name="now"/>: a window left at another scale keeps
    /// its size to the eye (its pixel size times now ÷ then) and its top-left corner. Unchanged when the
    /// scale it was taken at is not known.
    /// </summary>
    public WindowPlacement ForScale(float now)
    {
        if (Scale is not { } then || then == now) return this with { Scale = now };
        var ratio = now / then;
        return this with
        {
            Width = Math.Max(CommandLine.MinWindowSide, (int)MathF.Round(Width * ratio)),
            Height = Math.Max(CommandLine.MinWindowSide, (int)MathF.Round(Height * ratio)),
            Scale = now,
        };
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
