using Jigsaw.Game.Localization;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Desktop.Host;

/// <summary>
/// Tells the player, in their language, when progress can't be kept on the disk: once per run when
/// the data folder can't be written at the start (read-only, full), and when a save in the data
/// folder fails later on (the disk filled up, the folder became read-only). A failing save is told
/// once; after a save succeeds again, a new failure is told again. The game goes on either way, and
/// what wasn't saved stays in memory for the next save.
/// </summary>
public sealed class StorageNotice(World world, DesktopHostService host, string dataDir)
{
    public const double Seconds = 8;

    private readonly string _folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDir)) + Path.DirectorySeparatorChar;
    private bool _told;
    private int _failing; // 1 from a failure told (or the folder notice) until a save in the folder succeeds

    /// <summary>The folder can't be written at all: says so once per run (this also stands for the saves failing from then on).</summary>
    public void Tell()
    {
        Volatile.Write(ref _failing, 1);
        if (_told) return;
        _told = true;
        host.Toast(Text(world, dataDir), Seconds);
    }

    /// <summary>Listens to <paramref name="writer"/>'s outcomes (on its thread) until disposed.</summary>
    public IDisposable Watch(OrderedFileWriter writer)
    {
        writer.WriteFailed += Failed;
        writer.WriteSucceeded += Succeeded;
        return new Unwatch(() =>
        {
            writer.WriteFailed -= Failed;
            writer.WriteSucceeded -= Succeeded;
        });
    }

    /// <summary>A write in the data folder failed: told on the main thread at the next frame, unless already told.</summary>
    private void Failed(string path, string reason)
    {
        if (!InFolder(path) || Interlocked.Exchange(ref _failing, 1) == 1) return;
        Log.Write($"Saving {Log.TidyPaths(path)} failed ({reason}); the player is told, and the next save tries again.");
        world.Post(() => host.Toast(SaveFailedText(world, dataDir), Seconds));
    }

    private void Succeeded(string path)
    {
        if (InFolder(path)) Volatile.Write(ref _failing, 0);
    }

    private bool InFolder(string path) => path.StartsWith(_folder, StringComparison.Ordinal);

    /// <summary>The notice in the stored language (English when that file lacks it), followed on a second line by the folder with the home folder as "~".</summary>
    public static string Text(World world, string dataDir) =>
        InLanguage(world, TextId.ProgressCannotBeSaved, "Your progress can't be saved in this folder:", dataDir);

    /// <summary>The notice of a failed save, laid out as <see cref="Text"/>.</summary>
    public static string SaveFailedText(World world, string dataDir) =>
        InLanguage(world, TextId.SavingFailed, "Saving failed. Your progress is kept and will be saved once this folder can be written again:", dataDir);

    private static string InLanguage(World world, int id, string english, string dataDir)
    {
        var key = world.Prefs.GetString(xmlParser.CurrentLanguageKey, Languages.English);
        var line = Lookup(world, key, id) ?? Lookup(world, Languages.English, id) ?? english;
        return $"{Wrap(line)}\n{Log.TidyPaths(Path.GetFullPath(dataDir))}";
    }

    /// <summary>Characters of a line that is still shown whole; a longer one is broken in two, else the toast would shrink it out of reading.</summary>
    public const int LineLength = 48;

    /// <summary>A long line broken in two at the space nearest its middle (a line without spaces stays whole).</summary>
    public static string Wrap(string line)
    {
        if (line.Length <= LineLength) return line;
        var middle = line.Length / 2;
        var before = line.LastIndexOf(' ', middle);
        var after = line.IndexOf(' ', middle);
        var at = before < 0 ? after : after < 0 ? before : middle - before <= after - middle ? before : after;
        return at <= 0 ? line : line[..at] + "\n" + line[(at + 1)..];
    }

    private static string? Lookup(World world, string key, int id) =>
        LanguageFile.Load(world.Content, key) is { } file && id < file.Count ? file.Entries[id].Text : null;

    private sealed class Unwatch(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        public void Dispose() => Interlocked.Exchange(ref _undo, null)?.Invoke();
    }
}
