using Jigsaw.Game.Host;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Desktop.Host;

/// <summary>
/// The desktop's answers to the game's host requests: analytics go to a log file, web addresses and
/// shared pictures open through the desktop's opener (xdg-open), the wallpaper picture is kept in the
/// data folder's "wallpaper" folder, and toasts show over the game for a moment.
/// </summary>
public sealed class DesktopHostService : IDesktopHost
{
    public const string WallpaperFolder = "wallpaper";
    public const string SharedFolder = "shared";
    public const double ToastSeconds = 2.5;

    private readonly string _dataDir;
    private readonly ICommandLauncher _launcher;
    private readonly string _opener;
    private readonly Func<double> _clock;
    private (string Text, double Until)? _toast;

    /// <param name="opener">The program that opens addresses and files (default: xdg-open, open on macOS).</param>
    /// <param name="clock">Seconds, for toasts (default: wall clock).</param>
    public DesktopHostService(string dataDir, ICommandLauncher? launcher = null, string? opener = null, Func<double>? clock = null)
    {
        _dataDir = Path.GetFullPath(dataDir);
        _launcher = launcher ?? new ProcessLauncher();
        _opener = opener ?? DefaultOpener();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        _clock = clock ?? (() => watch.Elapsed.TotalSeconds);
        Analytics = new AnalyticsLog(_dataDir);
    }

    public AnalyticsLog Analytics { get; }

    /// <summary>Puts text on the clipboard; the window sets it once it is open.</summary>
    public Action<string>? Clipboard { get; set; }

    public static string DefaultOpener() => OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";

    public void LogEvent(string service, string name) => Analytics.Append(service, name);

    /// <summary>Opens an http or https address; anything else is refused (logged).</summary>
    public void OpenUrl(string url)
    {
        if (!TryNormalizeWebAddress(url, out var address))
        {
            Log.Error($"Host: refused to open '{url}' (not an http or https address)");
            return;
        }
        Log.Write($"Host: opening {address}");
        _launcher.Start(_opener, new[] { address });
    }

    /// <summary>Desktops have no share sheet: the text goes to the clipboard and the picture opens in the picture viewer.</summary>
    public void Share(string text, string? imagePath)
    {
        if (!string.IsNullOrEmpty(text))
        {
            try { Clipboard?.Invoke(text); }
            catch (Exception e) { Log.Error("Host: the clipboard refused the text", e); }
        }
        if (!string.IsNullOrEmpty(imagePath))
        {
            var copy = CopyInto(imagePath, SharedFolder);
            if (copy != null)
            {
                Log.Write($"Host: sharing picture {copy}");
                _launcher.Start(_opener, new[] { copy });
            }
        }
        Toast(string.IsNullOrEmpty(text) ? "Picture opened for sharing" : "Copied to the clipboard");
    }

    /// <summary>
    /// Keeps a copy of the picture in the data folder's "wallpaper" folder and logs what a desktop
    /// would be asked; the desktop's settings are never changed.
    /// </summary>
    public void SetWallpaper(string imagePath)
    {
        var copy = CopyInto(imagePath, WallpaperFolder);
        if (copy == null) return;
        var uri = new Uri(copy).AbsoluteUri;
        Log.Write($"Host: wallpaper picture kept at {copy}; a GNOME desktop would be asked: gsettings set org.gnome.desktop.background picture-uri '{uri}'");
        Toast("Wallpaper picture saved");
    }

    public void Toast(string text)
    {
        Log.Write($"Host: toast '{text}'");
        _toast = (text, _clock() + ToastSeconds);
    }

    /// <summary>The toast to show now, or null.</summary>
    public string? CurrentToast()
    {
        if (_toast is not { } t) return null;
        if (_clock() < t.Until) return t.Text;
        _toast = null;
        return null;
    }

    public static bool TryNormalizeWebAddress(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>Copies a picture file into a folder of the data folder; the copy's path, or null (logged).</summary>
    private string? CopyInto(string imagePath, string folder)
    {
        try
        {
            var source = Path.GetFullPath(imagePath);
            if (!File.Exists(source))
            {
                Log.Error($"Host: no picture at {imagePath}");
                return null;
            }
            var dir = Path.Combine(_dataDir, folder);
            Directory.CreateDirectory(dir);
            var target = Path.Combine(dir, Path.GetFileName(source));
            if (!string.Equals(source, target, StringComparison.Ordinal)) File.Copy(source, target, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Host: could not copy {imagePath} into {folder}", e);
            return null;
        }
    }
}
