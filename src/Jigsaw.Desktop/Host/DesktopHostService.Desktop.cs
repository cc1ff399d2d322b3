using Jigsaw.Game.Localization;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Desktop.Host;

/// <summary>The desktop families whose wallpaper the host knows how to set.</summary>
public enum DesktopKind { Other, Gnome, Cinnamon, Mate, Plasma, Xfce }

/// <summary>Wallpaper, sharing, web pages and network settings through the desktop's own programs.</summary>
public sealed partial class DesktopHostService
{
    public const string WallpaperFolder = "wallpaper";
    private const string WallpaperNotSet = "The wallpaper could not be set; the picture is saved here:";
    public const string SharedFolder = "shared";
    public static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The desktop family named by XDG_CURRENT_DESKTOP (a colon-separated list, any letter case).</summary>
    public static DesktopKind Classify(string? currentDesktop)
    {
        var names = (currentDesktop ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(n => n.ToUpperInvariant()).ToArray();
        if (names.Contains("KDE")) return DesktopKind.Plasma;
        if (names.Contains("XFCE")) return DesktopKind.Xfce;
        if (names.Contains("X-CINNAMON") || names.Contains("CINNAMON")) return DesktopKind.Cinnamon;
        if (names.Contains("MATE")) return DesktopKind.Mate;
        if (names.Any(n => n is "GNOME" or "BUDGIE" or "UNITY" or "GNOME-CLASSIC" or "GNOME-FLASHBACK")) return DesktopKind.Gnome;
        return DesktopKind.Other;
    }

    public DesktopKind Desktop => Classify(_options.Desktop);

    /// <summary>Opens an http or https address in the browser; anything else is refused (logged).</summary>
    public void OpenUrl(string url)
    {
        if (!TryNormalizeWebAddress(url, out var address))
        {
            Log.Error($"Host: refused to open '{url}' (not an http or https address)");
            return;
        }
        Log.Write($"Host: opening {address}");
        _background(() => StartOrSay(_options.Opener, new[] { address }, "the web page"));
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

    /// <summary>
    /// Desktops have no share sheet: a copy of the picture goes to the data folder's "shared"
    /// folder, opens in the picture viewer, and its path goes on the clipboard.
    /// </summary>
    public void ShareImage(string imagePath)
    {
        var copy = CopyInto(imagePath, SharedFolder);
        if (copy == null)
        {
            Say(TextId.ToastShareFailed, "The picture could not be shared");
            return;
        }
        SetClipboard(copy);
        Say(TextId.ToastPictureShared, "Picture saved; its path is on the clipboard:", Shown(copy));
        _background(() => StartOrSay(_options.Opener, new[] { copy }, "the picture"));
    }

    /// <summary>The text to share goes on the clipboard.</summary>
    public void ShareText(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (SetClipboard(text)) Say(TextId.ToastTextCopied, "Copied to the clipboard — paste it where you want to share it");
        else Say(TextId.ToastNoClipboard, "The clipboard is not available");
    }

    /// <summary>
    /// Keeps a copy of the picture in the data folder's "wallpaper" folder and makes it the desktop
    /// background where the desktop offers a way; elsewhere a toast says where the picture is.
    /// </summary>
    public void SetWallpaper(string imagePath)
    {
        var copy = CopyInto(imagePath, WallpaperFolder);
        if (copy == null)
        {
            Say(TextId.ToastWallpaperMissing, "The picture for the wallpaper is missing");
            return;
        }
        var commands = WallpaperCommands(Desktop, copy);
        if (commands.Count == 0)
        {
            Say(TextId.ToastWallpaperSaved, "The picture for the wallpaper is saved here:", Shown(copy));
            return;
        }
        _background(() =>
        {
            var program = commands[0].Program;
            if (!_runner.Exists(program))
            {
                Log.Error($"Host: {program} is not installed; the wallpaper picture is at {copy}");
                Say(TextId.ToastWallpaperNotSet, WallpaperNotSet, Shown(copy));
                return;
            }
            // The first command decides; later ones (dark-style picture, fit) may be unknown to older desktops.
            var first = true;
            foreach (var (p, args) in commands)
            {
                var result = _runner.Run(p, args, CommandTimeout);
                if (first && !result.Ok)
                {
                    Log.Error($"Host: {p} could not set the wallpaper (exit {result.ExitCode})");
                    Say(TextId.ToastWallpaperNotSet, WallpaperNotSet, Shown(copy));
                    return;
                }
                first = false;
            }
            Say(TextId.ToastWallpaperSet, "Wallpaper set");
        });
    }

    /// <summary>The commands that set <paramref name="picture"/> (a full path) as the wallpaper of a desktop family; none for others.</summary>
    public IReadOnlyList<(string Program, string[] Arguments)> WallpaperCommands(DesktopKind desktop, string picture)
    {
        var uri = new Uri(picture).AbsoluteUri;
        switch (desktop)
        {
            case DesktopKind.Gnome:
                return new[]
                {
                    ("gsettings", new[] { "set", "org.gnome.desktop.background", "picture-uri", uri }),
                    ("gsettings", new[] { "set", "org.gnome.desktop.background", "picture-uri-dark", uri }),
                    ("gsettings", new[] { "set", "org.gnome.desktop.background", "picture-options", "zoom" }),
                };
            case DesktopKind.Cinnamon:
                return new[]
                {
                    ("gsettings", new[] { "set", "org.cinnamon.desktop.background", "picture-uri", uri }),
                    ("gsettings", new[] { "set", "org.cinnamon.desktop.background", "picture-options", "zoom" }),
                };
            case DesktopKind.Mate:
                return new[]
                {
                    ("gsettings", new[] { "set", "org.mate.background", "picture-filename", picture }),
                    ("gsettings", new[] { "set", "org.mate.background", "picture-options", "zoom" }),
                };
            case DesktopKind.Plasma:
                return new[] { ("plasma-apply-wallpaperimage", new[] { picture }) };
            case DesktopKind.Xfce:
                return XfceCommands(picture);
            default:
                return Array.Empty<(string, string[])>();
        }
    }

    /// <summary>XFCE keeps one picture per monitor and workspace: every "last-image" property it lists gets the picture.</summary>
    private (string, string[])[] XfceCommands(string picture)
    {
        const string program = "xfconf-query";
        var listed = _runner.Exists(program)
            ? _runner.Run(program, new[] { "-c", "xfce4-desktop", "-l" }, CommandTimeout)
            : CommandResult.NotStarted;
        var properties = listed.Ok
            ? listed.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(p => p.StartsWith("/backdrop/", StringComparison.Ordinal) && p.EndsWith("/last-image", StringComparison.Ordinal))
                .ToArray()
            : Array.Empty<string>();
        if (properties.Length == 0)
            return new[] { (program, new[] { "-c", "xfce4-desktop", "-p", "/backdrop/screen0/monitor0/workspace0/last-image", "-n", "-t", "string", "-s", picture }) };
        return properties.Select(p => (program, new[] { "-c", "xfce4-desktop", "-p", p, "-s", picture })).ToArray();
    }

    /// <summary>The network settings of whichever settings program the desktop has.</summary>
    public void OpenNetworkSettings()
    {
        var candidates = new List<(string Program, string[] Arguments)>
        {
            ("gnome-control-center", new[] { "network" }),
            ("nm-connection-editor", Array.Empty<string>()),
            ("systemsettings", new[] { "kcm_networkmanagement" }),
        };
        if (Desktop == DesktopKind.Plasma) candidates.Reverse();
        _background(() =>
        {
            foreach (var (program, args) in candidates)
            {
                if (!_runner.Exists(program)) continue;
                StartOrSay(program, args, "the network settings");
                return;
            }
            Log.Error("Host: no network settings program (gnome-control-center, nm-connection-editor, systemsettings) is installed");
            Say(TextId.ToastNoNetworkSettings, "No network settings program was found; open your desktop's network settings");
        });
    }

    private void StartOrSay(string program, string[] arguments, string what)
    {
        if (!_runner.Exists(program))
        {
            Log.Error($"Host: {program} is not installed, so {what} can't be opened");
            Say(TextId.ToastProgramMissing, "It can't be opened because this program is not installed:", program);
            return;
        }
        if (_runner.Start(program, arguments)) return;
        Log.Error($"Host: {program} did not start, so {what} can't be opened");
        Say(TextId.ToastProgramFailed, "It could not be opened with this program:", program);
    }

    private bool SetClipboard(string text)
    {
        if (Clipboard == null) return false;
        try
        {
            Clipboard(text);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Host: the clipboard refused the text", e);
            return false;
        }
    }

    /// <summary>A path as shown to the player: the home folder as "~".</summary>
    private string Shown(string path)
    {
        var home = _options.Home;
        return !string.IsNullOrEmpty(home) && path.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal)
            ? "~" + path[home.TrimEnd('/').Length..]
            : path;
    }

    /// <summary>Copies a picture file into a folder of the data folder; the copy's full path, or null (logged).</summary>
    private string? CopyInto(string imagePath, string folder)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(imagePath))
            {
                Log.Error("Host: no picture named");
                return null;
            }
            var source = Path.GetFullPath(imagePath);
            if (!File.Exists(source))
            {
                Log.Error($"Host: no picture at {imagePath}");
                return null;
            }
            var dir = Path.Combine(DataDir, folder);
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
