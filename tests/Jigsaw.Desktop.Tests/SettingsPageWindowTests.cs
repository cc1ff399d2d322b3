/*
 * Drives the real game window from outside and checks the settings page in two cases, gallery and
 * board. The test starts the program with a state report path, then alternates between polling
 * that JSON report for scene and button positions and sending pointer or key events there through
 * Xdo. The sound switch is checked twice: in the stored preferences and by colour in the final
 * screenshot. The program ends by itself after the timed screenshot, so all the clicks must be
 * done before then.
 */
using System.Globalization;
using System.Text.Json;
using Jigsaw.Game.Host;

namespace Jigsaw.Desktop.Tests;

/// <summary>The settings pages of the gallery and of the board in the real window: opened with the pointer, a sound switched, closed with Escape.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsPageWindowTests : IDisposable
{
    private const int Width = 360, Height = 640;
    private readonly XServer _x;
    /// <summary>
    /// xUnit makes a new instance for each case, so gallery and board each start with their own
    /// data folder and neither sees the other's stored sound setting.
    /// </summary>
    private readonly TempDir _data = new();

    public SettingsPageWindowTests(XServer x) => _x = x;

    public void Dispose() => _data.Dispose();

    private sealed record State(string Scene, Dictionary<string, (double X, double Y)> Pressable, bool PiecesShown);

    /// <summary>
    /// Returns null when the report is missing, half written or lacks a property, so pollers simply
    /// try again. If two pressables share a name, the first one listed wins.
    /// </summary>
    private static State? Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var pressable = new Dictionary<string, (double, double)>();
            foreach (var b in doc.RootElement.GetProperty("pressable").EnumerateArray())
                pressable.TryAdd(b.GetProperty("name").GetString()!, (b.GetProperty("x").GetDouble(), b.GetProperty("y").GetDouble()));
            var shown = doc.RootElement.GetProperty("pieces").EnumerateArray().Any(p => p.GetProperty("visible").GetBoolean());
            return new State(doc.RootElement.GetProperty("scene").GetString()!, pressable, shown);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Polls every 50 ms for up to 30 seconds and returns the first state that meets the condition.
    /// It fails at once if the program has ended, since the report would no longer change.
    /// </summary>
    private static State WaitFor(string report, Func<State, bool> condition, DesktopProgram program, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        State? last = null;
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(program.HasExited, $"the game ended before {what}: {program.Stderr}");
            // The assignment inside the condition keeps the latest readable state even when the
            // condition fails, so the timeout message can list the buttons that were present.
            if (Read(report) is { } s && (last = s) is not null && condition(s)) return s;
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"timed out waiting for {what}; pressable: {string.Join(' ', last?.Pressable.Keys ?? Enumerable.Empty<string>())}");
    }

    private static string Px(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    private void Run(params string[] args)
    {
        Xdo.Run(_x.Display, args);
        Thread.Sleep(50);
    }

    /// <summary>
    /// Press and release are separate commands, and the pause in Run keeps the button down for at
    /// least 50 ms between them.
    /// </summary>
    private void Click(string window, (double X, double Y) at)
    {
        Run("mousemove", "--window", window, Px(at.X), Px(at.Y));
        Run("mousedown", "1");
        Run("mouseup", "1");
        Thread.Sleep(100);
    }

    /// <summary>
    /// The key commands name no window, so focus must be on the game first; --sync waits until it
    /// is.
    /// </summary>
    private void Key(string window, string key)
    {
        Run("windowfocus", "--sync", window);
        Run("keydown", key);
        Run("keyup", key);
    }

    /// <summary>
    /// Looks the key up at any depth of nested objects and gives the first match as text. A missing
    /// file, unfinished JSON or an absent key all give null.
    /// </summary>
    private string? Stored(string key)
    {
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(_data.File("preferences.json")));
            return prefs.RootElement.EnumerateObject().SelectMany(Values).FirstOrDefault(p => p.Name == key).Value;
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }

        // Strings come back without quotes and other values as raw JSON, so true becomes "true".
        // An object yields only its contents, not its own name.
        static IEnumerable<(string Name, string? Value)> Values(JsonProperty p) => p.Value.ValueKind switch
        {
            JsonValueKind.Object => p.Value.EnumerateObject().SelectMany(Values),
            JsonValueKind.String => new[] { (p.Name, p.Value.GetString()) },
            _ => new[] { (p.Name, (string?)p.Value.GetRawText()) },
        };
    }

    [WindowTheory]
    [InlineData("gallery", "HamburgerMenuIcon")]
    [InlineData("board", "MenuButton")]
    public void The_settings_page_opens_switches_the_piece_sounds_off_and_closes_with_Escape(string screen, string menu)
    {
        var report = _data.File("state.json");
        var shot = _data.File(screen + "-settings.png");
        var args = new List<string> { "--data-dir", _data.Path, "--window", $"{Width}x{Height}", "--offline", "--screenshot", shot, "--after", "25" };
        if (screen == "board") args.AddRange(new[] { "--play", "3", "--pieces", "4" });
        using var program = DesktopProgram.Start(args.ToArray(), _x.Display, new Dictionary<string, string> { [StateReport.EnvironmentVariable] = report });
        var window = Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program);
        var scene = screen == "board" ? "03. GamePage" : "02. GalleryPage";
        if (screen == "gallery")
        {
            // The first visit's downloading card: its Continue comes once the bar is full.
            var first = WaitFor(report, s => s.Scene == scene && s.Pressable.ContainsKey("ContinueButton"), program, "the first visit's Continue");
            Click(window, first.Pressable["ContinueButton"]);
        }
        // The menu must be there and the Continue card gone before clicking; the board must also
        // show a piece.
        WaitFor(report, s => s.Scene == scene && s.Pressable.ContainsKey(menu) && !s.Pressable.ContainsKey("ContinueButton") && (screen == "gallery" || s.PiecesShown), program, "the " + screen);
        Thread.Sleep(500); // laid out
        // Read again after the pause, because the positions in the state that ended the wait may
        // be from before the layout settled.
        var shown = Read(report)!;

        Click(window, shown.Pressable[menu]);
        var page = WaitFor(report, s => s.Pressable.ContainsKey("SoundButton") && s.Pressable.ContainsKey("RateButton"), program, "the settings page");
        Thread.Sleep(300); // the page has slid into place
        page = Read(report)!;
        // Checking ON first proves that the later OFF comes from the click.
        Assert.Equal("ON", Stored("Sound"));
        Click(window, page.Pressable["SoundButton"]);
        // The preference reaches the file some time after the click, so it is polled; the
        // assertion after the loop reports a timeout.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Stored("Sound") != "OFF" && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Assert.Equal("OFF", Stored("Sound"));

        Key(window, "Escape");
        WaitFor(report, s => !s.Pressable.ContainsKey("SoundButton") && s.Pressable.ContainsKey(menu), program, "the page to close");
        Assert.Equal(scene, Read(report)!.Scene);
        Thread.Sleep(400); // the page has slid out

        // Open again for the picture: the switch shows off.
        Click(window, Read(report)!.Pressable[menu]);
        WaitFor(report, s => s.Pressable.ContainsKey("SoundButton"), program, "the settings page again");
        Thread.Sleep(300); // in place
        // Positions are taken with the page in place and used later to find the same rows in the
        // screenshot, which has the window's size.
        var again = Read(report)!;
        Assert.Equal(0, program.WaitForExit(40));
        using var picture = new Screenshot(shot);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 20, "the screenshot is nearly blank");
        Assert.Equal("OFF", Stored("Sound"));
        // The switched-off row is drawn muted, the music row (still on) bright orange.
        Assert.True(Orange(picture, again.Pressable["MusicButton"]) > 0.3, "the music row, on, is not orange");
        // With 847 samples per strip, below 0.02 allows at most 16 orange pixels, while above 0.3
        // needs at least 255.
        Assert.True(Orange(picture, again.Pressable["SoundButton"]) < 0.02, "the piece-sounds row, off, is still orange");
    }

    /// <summary>The share of orange pixels in a strip along the middle of a row.</summary>
    private static double Orange(Screenshot picture, (double X, double Y) centre)
    {
        int orange = 0, all = 0;
        // The strip is 121 by 7 pixels; for a centre at x = 180 it runs from 120 to 240.
        for (var y = (int)centre.Y - 3; y <= (int)centre.Y + 3; y++)
            for (var x = (int)centre.X - 60; x <= (int)centre.X + 60; x++)
            {
                var (r, g, b) = picture.At(x, y);
                all++;
                if (r > 190 && g is > 100 and < 180 && b < 100) orange++;
            }
        return orange / (double)all;
    }
}
