namespace Jigsaw.Game.Host;

/// <summary>
/// What the game asks of the machine it runs on beyond the scene graph: analytics, the browser,
/// sharing, the wallpaper and short notices. The desktop program installs its implementation in
/// <see cref="DesktopHost.Current"/> before the first scene loads.
/// </summary>
public interface IDesktopHost
{
    /// <summary>Records an analytics event on a channel ("flurry" or "firebase").</summary>
    void LogEvent(string service, string name);

    /// <summary>Opens a web address (http or https) in the desktop's browser.</summary>
    void OpenUrl(string url);

    /// <summary>Offers a text and, when given, a picture file to the user for sharing.</summary>
    void Share(string text, string? imagePath);

    /// <summary>Sets the picture file as the desktop wallpaper (as far as the desktop allows).</summary>
    void SetWallpaper(string imagePath);

    /// <summary>Shows a short notice over the game for a moment.</summary>
    void Toast(string text);
}
