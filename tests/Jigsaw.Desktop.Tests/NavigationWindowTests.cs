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

    public void Dispose() => _data.Dispose();

    private string Log => _data.File(DesktopApp.DebugLogName);

    private string ReadLog()
    {
        if (!File.Exists(Log)) return "";
        using var stream = new FileStream(Log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private void WaitFor(Func<bool> condition, string what, DesktopProgram program, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return;
            Assert.False(program.HasExited, $"the game ended before {what}: {program.Stderr}");
            Thread.Sleep(50);
        }
        throw new TimeoutException($"timed out waiting for {what}; log:\n{ReadLog()}");
    }

    private static string? Scene(string report)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            return doc.RootElement.GetProperty("scene").GetString();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return null; }
    }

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
        Assert.DoesNotContain("BACK 10", ReadLog());

        Key(window, "Escape");
        WaitFor(() => ReadLog().Contains("BACK 10", StringComparison.Ordinal), "the quit dialog", program);
        Thread.Sleep(300);
        Assert.False(program.HasExited, "the back key on the gallery ended the game without asking");

        Key(window, "Return");
        Assert.Equal(0, program.WaitForExit(20));
        Assert.Contains("Quit dialog: quitting", ReadLog());
        using var prefs = JsonDocument.Parse(File.ReadAllText(_data.File("preferences.json")));
        Assert.Contains("\"3\"", prefs.RootElement.GetRawText());
    }
}
