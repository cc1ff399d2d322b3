namespace Jigsaw.Desktop.Tests;

/// <summary>
/// The real program on a data folder that can't be written, or on a full disk: it starts, plays and
/// ends normally; the log falls back to standard error; when progress can't be saved the player is
/// told once, in the window. (Faults are made so that they hold for root too: a folder where a file
/// belongs, a regular file where a folder belongs, a link to /dev/full.)
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DataFolderFaultTests : IDisposable
{
    /// <summary>The notice of a folder that can't be written at the start, and of a save that failed later.</summary>
    public enum Notice { None, FolderCannotBeWritten, SavingFailed }

    private static readonly Dictionary<Notice, string> Toasts = new()
    {
        [Notice.FolderCannotBeWritten] = "Host: toast 'Your progress can't be saved in this folder:",
        [Notice.SavingFailed] = "Host: toast 'Saving failed. Your progress is kept and will", // the line goes on below
    };

    private readonly XServer _x;
    private readonly TempDir _temp = new();

    public DataFolderFaultTests(XServer x) => _x = x;

    public void Dispose() => _temp.Dispose();

    public enum Fault { DebugLogIsAFolder, DataFolderUnderAFile, DebugLogOnAFullDisk, PreferencesFileIsAFolder, DebugLogIsANamedPipe }

    /// <summary>The data folder to start with, the fault made in it.</summary>
    private string Make(Fault fault)
    {
        var data = _temp.File("data");
        switch (fault)
        {
            case Fault.DebugLogIsAFolder:
                Directory.CreateDirectory(Path.Combine(data, DesktopApp.DebugLogName, "x"));
                break;
            case Fault.DataFolderUnderAFile:
                File.WriteAllText(_temp.File("file"), "a plain file");
                data = Path.Combine(_temp.File("file"), "data");
                break;
            case Fault.DebugLogOnAFullDisk:
                Directory.CreateDirectory(data);
                File.CreateSymbolicLink(Path.Combine(data, DesktopApp.DebugLogName), "/dev/full");
                break;
            case Fault.DebugLogIsANamedPipe:
                Directory.CreateDirectory(data);
                using (var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo") { ArgumentList = { Path.Combine(data, DesktopApp.DebugLogName) } })!)
                    mkfifo.WaitForExit();
                break;
            case Fault.PreferencesFileIsAFolder:
                Directory.CreateDirectory(Path.Combine(data, "preferences.json", "x"));
                break;
        }
        return data;
    }

    [WindowTheory]
    [InlineData(Fault.DebugLogIsAFolder, Notice.None)]
    [InlineData(Fault.DataFolderUnderAFile, Notice.FolderCannotBeWritten)]
    [InlineData(Fault.DebugLogOnAFullDisk, Notice.None)]
    [InlineData(Fault.PreferencesFileIsAFolder, Notice.SavingFailed)] // the folder can be written, the store's file can't
    [InlineData(Fault.DebugLogIsANamedPipe, Notice.None)]
    public void The_game_starts_plays_and_ends_and_says_once_when_progress_cannot_be_saved(Fault fault, Notice told)
    {
        var data = Make(fault);
        var shot = _temp.File("shot.png");
        // --play saves the chosen board straight away, so a store that can't be saved fails at once.
        var (code, _, err) = DesktopProgram.Run(
            new[] { "--data-dir", data, "--language", "English", "--window", "360x640", "--play", "0", "--pieces", "4", "--screenshot", shot, "--after", "1.5" },
            _x.Display, timeoutSeconds: 90);

        Assert.True(code == 0, $"exit {code}\n{err}");
        Assert.Contains("Jigsaw Puzzles starting", err);
        Assert.Contains("Jigsaw Puzzles closing", err);
        using (var s = new Screenshot(shot)) Assert.True(s.DistinctColours() > 50, "the board was not drawn");
        int Count(string toast) => err.Split('\n').Count(l => l.Contains(toast, StringComparison.Ordinal));
        Assert.Equal(told == Notice.None ? 0 : 1, Toasts.Values.Sum(Count));
        if (told != Notice.None) Assert.Equal(1, Count(Toasts[told]));
        if (fault is Fault.DebugLogIsAFolder or Fault.DebugLogIsANamedPipe) Assert.Contains("logging to standard error only", err);
    }
}
