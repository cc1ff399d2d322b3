using Jigsaw.Desktop.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Storage;
using Jigsaw.Testing;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// Saves that fail while the game runs (the data folder became read-only) are told to the player in
/// their language, through the real store and board files, the shared writer and the desktop's toast.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StorageNoticeTests : IDisposable
{
    private readonly TestWorld _t = TestWorld.Create();
    private double _now;

    public void Dispose() => _t.Dispose();

    private DesktopHostService Host() => new(new DesktopHostOptions { DataDir = _t.DataDir, Clock = () => _now, Background = work => work() });

    /// <summary>Waits for the writes asked so far, runs the frame that shows what they told, and lets the toast time out afterwards.</summary>
    private string? ToastAfterWrites(DesktopHostService host)
    {
        OrderedFileWriter.Shared.Flush();
        _t.Frames(1);
        var shown = host.CurrentToast();
        _now += StorageNotice.Seconds + 1;
        return shown;
    }

    [Fact]
    public void A_failed_save_is_told_once_in_the_players_language_and_told_again_when_saving_fails_after_it_worked()
    {
        var prefs = _t.World.Prefs;
        prefs.SetString(xmlParser.CurrentLanguageKey, "German");
        prefs.Save();
        Assert.True(prefs.Flush());
        var host = Host();
        var notice = new StorageNotice(_t.World, host, _t.DataDir);
        var boards = new SavedBoards(_t.World.Data);
        var board = new SavedBoard(3, 1, Game.Settings.StoredKeys.ModeValue.Jigsaw, 4, 1, new Dictionary<string, float> { ["par_000X"] = 1f }, new Dictionary<string, string>());
        using var watching = notice.Watch(OrderedFileWriter.Shared);
        Directory.CreateDirectory(Path.GetDirectoryName(boards.PathOf(3, 1, Game.Settings.StoredKeys.ModeValue.Jigsaw))!);

        string? told;
        using (new ReadOnlyFolder(_t.DataDir))
        {
            prefs.SetInt("level", 2);
            prefs.Save();
            told = ToastAfterWrites(host);
            Assert.False(prefs.Flush());
            Assert.Equal(2, prefs.GetInt("level"));
        }
        Assert.NotNull(told);
        Assert.StartsWith("Speichern fehlgeschlagen.", told);
        Assert.EndsWith("\n" + Platform.Diagnostics.Log.TidyPaths(_t.DataDir), told);
        Assert.Equal(StorageNotice.SaveFailedText(_t.World, _t.DataDir), told);

        using (new ReadOnlyFolder(Path.GetDirectoryName(boards.PathOf(3, 1, Game.Settings.StoredKeys.ModeValue.Jigsaw))!))
        {
            boards.Save(board);
            Assert.Null(ToastAfterWrites(host)); // still failing: told already
        }

        prefs.Save();
        Assert.Null(ToastAfterWrites(host)); // it works again: nothing to tell
        Assert.True(prefs.Flush());
        Assert.Equal(2, new PreferenceStore(prefs.FilePath!).GetInt("level"));

        using (new ReadOnlyFolder(Path.GetDirectoryName(boards.PathOf(3, 1, Game.Settings.StoredKeys.ModeValue.Jigsaw))!))
        {
            boards.Save(board);
            Assert.Equal(told, ToastAfterWrites(host)); // a board save failing after saving worked again
        }
        boards.Save(board);
        OrderedFileWriter.Shared.Flush();
        Assert.True(boards.Has(3, 1, Game.Settings.StoredKeys.ModeValue.Jigsaw)); // kept at the next save
    }

    [Fact]
    public void The_folder_notice_at_the_start_stands_for_the_saves_that_fail_after_it()
    {
        var host = Host();
        var notice = new StorageNotice(_t.World, host, _t.DataDir);
        using var watching = notice.Watch(OrderedFileWriter.Shared);
        notice.Tell();
        Assert.Equal(StorageNotice.Text(_t.World, _t.DataDir), ToastAfterWrites(host));
        using (new ReadOnlyFolder(_t.DataDir))
        {
            _t.World.Prefs.SetInt("level", 2);
            _t.World.Prefs.Save();
            Assert.Null(ToastAfterWrites(host));
        }
    }
}
