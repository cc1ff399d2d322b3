using System.Diagnostics;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// An X server for the window tests: a private Xvfb (1280 × 1024, 24 bits) when Xvfb is installed,
/// else the display the tests run on. Without either the window tests are skipped, except under CI,
/// where the X server is part of the set-up and its absence must fail.
/// </summary>
public class XServer : IDisposable
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 1024;

    private readonly Process? _xvfb;

    public XServer() : this(ScreenWidth, ScreenHeight) { }

    /// <summary>A server whose private Xvfb screen is <paramref name="width"/> × <paramref name="height"/>.</summary>
    protected XServer(int width, int height)
    {
        Width = width;
        Height = height;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d
                ? d
                : throw new InvalidOperationException(UnavailableReason ?? "no X server");
            OwnServer = false;
            // Someone else's display: its screen is what it is.
            if (DisplayGeometry(Display) is { } size) (Width, Height) = size;
            return;
        }
        var info = new ProcessStartInfo(xvfb)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd 1: Xvfb picks a free display and prints its number once it accepts clients.
        // -noreset: don't reset when the last client leaves (a program starting then could be refused).
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(a);
        _xvfb = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Kill();
            throw new InvalidOperationException("Xvfb did not report a display within 20 s");
        }
        Display = ":" + line.Result.Trim();
        OwnServer = true;
    }

    /// <summary>Size of the private Xvfb screen.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>DISPLAY for the programs under test.</summary>
    public string Display { get; }

    /// <summary>The tests started this server (its screen is 1280 × 1024).</summary>
    public bool OwnServer { get; }

    /// <summary>Why no X server can be had, or null when one can.</summary>
    public static string? UnavailableReason { get; } =
        FindOnPath("Xvfb") != null || Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 }
            ? null
            : "no X server: Xvfb is not installed and DISPLAY is not set (bash .ci/run installs Xvfb)";

    /// <summary>True under CI (the CI variable set), where window tests never skip.</summary>
    public static bool InCi => Environment.GetEnvironmentVariable("CI") is { Length: > 0 } v && v != "0" && !v.Equals("false", StringComparison.OrdinalIgnoreCase);

    /// <summary>The screen size of <paramref name="display"/> as xdotool reports it, or null.</summary>
    private static (int, int)? DisplayGeometry(string display)
    {
        try
        {
            var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add("getdisplaygeometry");
            info.Environment["DISPLAY"] = display;
            using var p = Process.Start(info);
            if (p == null) return null;
            var parts = p.StandardOutput.ReadToEnd().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            p.WaitForExit(5000);
            return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) ? (w, h) : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private void Kill()
    {
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }

    public void Dispose()
    {
        Kill();
        GC.SuppressFinalize(this);
    }
}

/// <summary>An X server with a 1920 × 1080 screen, for full-HD and fullscreen window tests.</summary>
public sealed class FullHdXServer : XServer
{
    public FullHdXServer() : base(1920, 1080) { }
}

/// <summary>Window tests on the 1920 × 1080 server, run on their own after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FullHdWindowCollection : ICollectionFixture<FullHdXServer>
{
    public const string Name = "window-1920x1080";
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XServer>
{
    public const string Name = "window";
}

/// <summary>A test that needs an X server: skipped (with the reason) only when none can be had outside CI.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XServer.UnavailableReason is { } reason && !XServer.InCi) Skip = reason;
    }
}

/// <summary>The <see cref="TheoryAttribute"/> form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (XServer.UnavailableReason is { } reason && !XServer.InCi) Skip = reason;
    }
}
