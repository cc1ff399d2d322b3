/*
 * Drives the real game window with key presses and follows it from outside through two files: the
 * state report, which names the current scene, and the debug log. Each test starts the program on
 * its own temporary data folder, waits for the board, and goes back to the gallery with Escape.
 * From there one test goes through the quit dialog and the other through the file chooser. Each
 * key is sent only after the scene or log shows that the previous one took effect, or after a
 * short pause.
 */
using System.Text.Json;
using Jigsaw.Game.Host;

namespace Jigsaw.Desktop.Tests;

/// <summary>The back key and the quit dialog in the real window, driven through the X keyboard.</summary>
[Collection(WindowCollection.Name)]
public sealed class NavigationWindowTests : IDisposable
{
    private readonly XServer _x;
    private readonly TempDir _data = new();

    public NavigationWindowTests(XServer x) => _x = x;

    /// <summary>
    /// Runs after the test method, whose using declaration has by then disposed the program, so the
    /// game is let go before its data folder.
    /// </summary>
    public void Dispose() => _data.Dispose();

    private string Log => _data.File(DesktopApp.DebugLogName);

    private string ReadLog()
    {
        if (!File.Exists(Log)) return "";
        // The game may still have the log open for writing, so the stream allows shared writes; a
        // stricter share mode could fail to open it.
        using var stream = new FileStream(Log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// The poll gets an empty string for success and null for "not yet", and the log is read only
    /// when the poll asks for its details.
    /// </summary>
    private void WaitFor(Func<bool> condition, string what, DesktopProgram program, int seconds = 30) =>
        Poll.Until(() => condition() ? "" : null, what, program, seconds, () => "log:\n" + ReadLog());

    /// <summary>
    /// A report that is missing, half written or without a scene gives null, so a polling caller
    /// simply tries again.
    /// </summary>
    private static string? Scene(string report)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            return doc.RootElement.GetProperty("scene").GetString();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return null; }
    }

    /// <summary>
    /// Focus must come first, since the key goes to whichever window has it. The pause between down
    /// and up holds the key briefly so that the two don't arrive together.
    /// </summary>
    private void Key(string window, string key)
    {
        Xdo.Run(_x.Display, "windowfocus", "--sync", window);
        Thread.Sleep(50);
        Xdo.Run(_x.Display, "keydown", key);
        Thread.Sleep(50);
        Xdo.Run(_x.Display, "keyup", key);
        Thread.Sleep(50);
    }

    [WindowFact]
    public void Escape_leaves_the_board_for_the_gallery_opens_the_quit_dialog_there_and_Enter_quits_with_the_settings_on_disk()
    {
        var report = _data.File("state.json");
        using var program = DesktopProgram.Start(new[]
        {
            "--data-dir", _data.Path, "--window", "360x640", "--play", "3", "--pieces", "4", "--offline",
        }, _x.Display, new Dictionary<string, string> { [StateReport.EnvironmentVariable] = report });
        var window = Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program);
        WaitFor(() => Scene(report) == "03. GamePage", "the board", program);
        Thread.Sleep(300);

        Key(window, "Escape");
        WaitFor(() => Scene(report) == "02. GalleryPage", "the gallery", program);
        Thread.Sleep(500);
        // Proves that the first Escape only left the board. It also keeps the next wait honest, as
        // an earlier "BACK 10" in the log would satisfy it at once.
        Assert.DoesNotContain("BACK 10", ReadLog());

        Key(window, "Escape");
        WaitFor(() => ReadLog().Contains("BACK 10", StringComparison.Ordinal), "the quit dialog", program);
        Thread.Sleep(300);
        // The dialog is up at this point, so an exit before Return would mean that the player was
        // never asked.
        Assert.False(program.HasExited, "the back key on the gallery ended the game without asking");

        Key(window, "Return");
        Assert.Equal(0, program.WaitForExit(20));
        Assert.Contains("Quit dialog: quitting", ReadLog());
        using var prefs = JsonDocument.Parse(File.ReadAllText(_data.File("preferences.json")));
        // The quotes make this match a whole JSON string, not a digit inside a longer number, and
        // parsing first shows that the file was written completely.
        Assert.Contains("\"3\"", prefs.RootElement.GetRawText());
    }

    [WindowFact]
    public void Ctrl_O_on_the_gallery_asks_the_desktops_file_chooser_and_opens_the_chosen_picture_on_the_start_menu()
    {
        // A stand-in for zenity on the PATH answers with a picture of the test's own.
        var picture = _data.File("my picture.jpg");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "PuzlleImages", "LargeImages", "slika3.jpg"), picture);
        var bin = Path.Combine(_data.Path, "bin");
        Directory.CreateDirectory(bin);
        var zenity = Path.Combine(bin, "zenity");
        // The script records its arguments for the later assertion, then prints the picture's path
        // as its answer. The paths are quoted because the file name contains a space.
        File.WriteAllText(zenity, "#!/bin/sh\necho \"$@\" > \"" + _data.File("zenity-args") + "\"\nprintf '%s\\n' \"" + picture + "\"\n");
        // Without the execute bit the script couldn't be started as a program.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(zenity, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        var report = _data.File("state.json");
        var shot = _data.File("start-menu.png");
        using var program = DesktopProgram.Start(new[]
        {
            "--data-dir", _data.Path, "--window", "360x640", "--play", "2", "--pieces", "4", "--offline",
            "--screenshot", shot, "--after", "14",
        }, _x.Display, new Dictionary<string, string>
        {
            [StateReport.EnvironmentVariable] = report,
            ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
        });
        var window = Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program);
        WaitFor(() => Scene(report) == "03. GamePage", "the board", program);
        Thread.Sleep(300);
        Key(window, "Escape");
        WaitFor(() => Scene(report) == "02. GalleryPage", "the gallery", program);
        Thread.Sleep(1500); // the first visit's downloading bar fills in a second; Enter then continues
        Key(window, "Return");
        Thread.Sleep(300);

        Key(window, "ctrl+o");
        WaitFor(() => ReadLog().Contains("Picture from disk: the start menu is open with it", StringComparison.Ordinal), "the start menu", program);
        Assert.Contains("--file-selection", File.ReadAllText(_data.File("zenity-args")));
        Assert.Contains("my picture.jpg (", ReadLog());

        // No key asks the game to quit here; it has to end by itself, and the screenshot is read
        // only after that.
        Assert.Equal(0, program.WaitForExit(30));
        using var s = new Screenshot(shot);
        Assert.Equal((360, 640), (s.Width, s.Height));
    }
}
