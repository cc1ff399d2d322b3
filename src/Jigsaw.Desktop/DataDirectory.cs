namespace Jigsaw.Desktop;

/// <summary>Where the game keeps its data when no --data-dir is given.</summary>
public static class DataDirectory
{
    public const string FolderName = "jigsaw-puzzles";

    /// <summary>The default for this machine.</summary>
    public static string Default() => Default(
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    /// <summary>
    /// On Linux and BSD: $XDG_DATA_HOME/jigsaw-puzzles when XDG_DATA_HOME is an absolute path (relative
    /// values are ignored, as the XDG rules say), else ~/.local/share/jigsaw-puzzles. Elsewhere: the
    /// user's local application data folder.
    /// </summary>
    public static string Default(Func<string, string?> getEnv, string home, string localAppData, bool xdg)
    {
        if (xdg)
        {
            var dataHome = getEnv("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome)) return Path.Combine(dataHome, FolderName);
            return Path.Combine(home, ".local", "share", FolderName);
        }
        return Path.Combine(localAppData, FolderName);
    }
}
