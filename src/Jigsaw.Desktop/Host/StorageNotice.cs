using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Desktop.Host;

/// <summary>
/// Tells the player, once per run and in their language, that progress can't be saved in the data
/// folder (it is read-only or full); the game goes on either way.
/// </summary>
public sealed class StorageNotice(World world, DesktopHostService host, string dataDir)
{
    public const double Seconds = 8;

    private bool _told;

    public void Tell()
    {
        if (_told) return;
        _told = true;
        host.Toast(Text(world, dataDir), Seconds);
    }

    /// <summary>The notice in the stored language (English when that file lacks it), followed on a second line by the folder with the home folder as "~".</summary>
    public static string Text(World world, string dataDir)
    {
        var key = world.Prefs.GetString(xmlParser.CurrentLanguageKey, Languages.English);
        var line = Lookup(world, key) ?? Lookup(world, Languages.English) ?? "Your progress can't be saved in this folder:";
        return $"{line}\n{Log.TidyPaths(Path.GetFullPath(dataDir))}";
    }

    private static string? Lookup(World world, string key) =>
        LanguageFile.Load(world.Content, key) is { } file && TextId.ProgressCannotBeSaved < file.Count
            ? file.Entries[TextId.ProgressCannotBeSaved].Text
            : null;
}
