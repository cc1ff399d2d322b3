using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Host;

/// <summary>
/// The host the game talks to. Until the desktop program installs its own, every request is only
/// written to the debug log, so headless worlds (tests, tools) run without a desktop.
/// </summary>
public static class DesktopHost
{
    private static IDesktopHost _current = new LogOnlyHost();

    public static IDesktopHost Current
    {
        get => _current;
        set => _current = value ?? new LogOnlyHost();
    }

    /// <summary>The host used when none is installed: it writes each request to the debug log.</summary>
    public sealed class LogOnlyHost : IDesktopHost
    {
        public void LogEvent(string service, string name) => Log.Write($"Host: event {service} '{name}'");
        public void OpenUrl(string url) => Log.Write($"Host: open {url}");
        public void Share(string text, string? imagePath) => Log.Write($"Host: share '{text}' {imagePath}");
        public void SetWallpaper(string imagePath) => Log.Write($"Host: wallpaper {imagePath}");
        public void Toast(string text) => Log.Write($"Host: toast '{text}'");
    }
}
