using System.Globalization;
using System.Text.Json;
using Jigsaw.Game.Host;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// In the real window: a player finishes a 2 × 2 board, presses Next picture, gets the game's own
/// full-screen house ad, taps to continue, and the next picture opens in the start menu.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HouseAdWindowTests : IDisposable
{
    private const int Width = 360, Height = 640;
    private readonly XServer _x;
    private readonly TempDir _data = new();

    public HouseAdWindowTests(XServer x) => _x = x;

    public void Dispose() => _data.Dispose();

    private static JsonElement? Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    private static JsonElement WaitFor(string path, Func<JsonElement, bool> condition, DesktopProgram program, int seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        JsonElement? last = null;
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(program.HasExited, "the game ended early: " + program.Stderr);
            if (Read(path) is { } s)
            {
                last = s;
                try
                {
                    if (condition(s)) return s;
                }
                catch (KeyNotFoundException) { }
            }
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"timed out; last state: {last}\n{string.Join("\n", program.Stderr.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).TakeLast(25))}");
    }

    private static string Px(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static (double X, double Y) Button(JsonElement s, string name)
    {
        var a = s.GetProperty("buttons").GetProperty(name);
        return (a[0].GetDouble(), a[1].GetDouble());
    }

    [WindowFact]
    public void Next_picture_shows_the_house_ad_and_tapping_on_opens_the_next_picture()
    {
        var report = _data.File("state.json");
        var shot = _data.File("next.png");
        var prefs = new Jigsaw.Platform.Storage.PreferenceStore(_data.File(Jigsaw.Platform.Storage.PreferenceStore.FileName));
        prefs.SetInt(Jigsaw.Game.Settings.StoredKeys.PuzzleLevel, 1);
        prefs.Save();
        // The desktop's opener is a stand-in that notes the addresses it is given (no browser starts).
        var bin = Directory.CreateDirectory(_data.File("bin")).FullName;
        var opened = _data.File("opened.txt");
        File.WriteAllText(Path.Combine(bin, "xdg-open"), $"#!/bin/sh\nprintf '%s\\n' \"$@\" >> '{opened}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(bin, "xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var program = DesktopProgram.Start(new[]
        {
            "--data-dir", _data.Path, "--window", $"{Width}x{Height}", "--screenshot", shot, "--after", "50",
        }, _x.Display, new Dictionary<string, string>
        {
            [StateReport.EnvironmentVariable] = report,
            ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH"),
        });
        using var running = program;
        var window = Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program);

        void Pointer(params string[] args)
        {
            Xdo.Run(_x.Display, args);
            Thread.Sleep(50);
        }

        void Click((double X, double Y) at)
        {
            Pointer("mousemove", "--window", window, Px(at.X), Px(at.Y));
            Pointer("mousedown", "1");
            Pointer("mouseup", "1");
        }

        // The gallery as a player finds it: continue, the first picture, Play (4 pieces, as chosen last time).
        bool Has(JsonElement s, string button) =>
            s.ValueKind == JsonValueKind.Object && s.GetProperty("buttons").TryGetProperty(button, out var found) && found.ValueKind == JsonValueKind.Array;
        // A press the game may not take yet (still starting) is repeated until the screen moves on.
        JsonElement Press(string button, Func<JsonElement, bool> movedOn, int seconds = 30)
        {
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (true)
            {
                var now = WaitFor(report, s => Has(s, button) || movedOn(s), program, seconds);
                if (movedOn(now)) return now;
                Click(Button(now, button));
                try { return WaitFor(report, movedOn, program, 2); }
                catch (Xunit.Sdk.XunitException) when (DateTime.UtcNow < deadline) { }
            }
        }

        // The first continue brings the entry screen's house ad; its call to action opens the ad's page
        // (leaving the ad clock where it was, so the finished screen may show its own ad). The
        // downloading screen may come back while the catalog passes run: continue until the tiles stay.
        WaitFor(report, s => Has(s, "ContinueButton"), program, 40);
        Thread.Sleep(1500); // the ad loads in the background and reports itself ready
        var sawEntryAd = false;
        var opening = DateTime.UtcNow.AddSeconds(60);
        while (!Has(Read(report) ?? default, "PlayButton"))
        {
            Assert.True(DateTime.UtcNow < opening, "the start menu never opened: " + Read(report));
            var now = WaitFor(report, s => Has(s, "ContinueButton") || Has(s, "slika0") || Has(s, "PlayButton"), program, 30);
            if (Has(now, "PlayButton")) break;
            sawEntryAd |= Has(now, "NativeAdCallToAction");
            Click(Button(now, Has(now, "NativeAdCallToAction") ? "NativeAdCallToAction" : Has(now, "ContinueButton") ? "ContinueButton" : "slika0"));
            Thread.Sleep(700);
        }
        Assert.True(sawEntryAd, "the first continue showed no house ad");
        Assert.StartsWith("https://example.invalid/jigsaw/", File.ReadAllText(opened));
        Press("PlayButton", s => s.GetProperty("scene").GetString() == "03. GamePage");

        // The board, as a player: each tray piece dragged to its place.
        bool OnBoard(JsonElement s) => s.GetProperty("scene").GetString() == "03. GamePage";
        JsonElement[] Visible(JsonElement s) => s.GetProperty("pieces").EnumerateArray().Where(p => p.GetProperty("visible").GetBoolean()).ToArray();
        var state = WaitFor(report, s => OnBoard(s) && Visible(s).Length > 0, program, 30);
        while (OnBoard(state) && Visible(state) is { Length: > 0 } pieces)
        {
            var piece = pieces[0];
            var name = piece.GetProperty("name").GetString();
            double x = piece.GetProperty("x").GetDouble(), y = piece.GetProperty("y").GetDouble();
            double tx = piece.GetProperty("tx").GetDouble(), ty = piece.GetProperty("ty").GetDouble();
            Pointer("mousemove", "--window", window, Px(x), Px(y));
            Pointer("mousedown", "1");
            for (var step = 1; step <= 6; step++) Pointer("mousemove", "--window", window, Px(x + (tx - x) * step / 6), Px(y + (ty - y) * step / 6));
            Pointer("mouseup", "1");
            state = WaitFor(report, s => !OnBoard(s) || s.GetProperty("pieces").EnumerateArray().All(p => p.GetProperty("name").GetString() != name)
                || Visible(s).Length > 0, program, 10);
            Thread.Sleep(100);
            state = Read(report) ?? state;
        }

        // The finished screen, once its house ad has loaded: Next picture brings the ad up.
        state = WaitFor(report, s => s.GetProperty("scene").GetString() == "04. ShareScreen" && s.GetProperty("ad").ValueKind == JsonValueKind.False, program, 20);
        Thread.Sleep(1500); // the ad loads in the background and reports itself ready
        Press("NextButton", s => s.GetProperty("ad").GetBoolean());
        Press("TapToContinueButton", s => s.GetProperty("scene").GetString() == "02. GalleryPage");

        state = WaitFor(report, s => s.GetProperty("scene").GetString() == "02. GalleryPage" && s.TryGetProperty("menu", out var m) && m.ValueKind == JsonValueKind.Object, program, 20);
        var picture = state.GetProperty("picture").GetString();
        Assert.NotEqual("0", picture);
        Assert.Equal(0, program.WaitForExit(60));

        var log = File.ReadAllText(_data.File(DesktopApp.DebugLogName));
        Assert.Contains("the game's house ad at 'zadnjiEkran'", log);
        var analytics = File.ReadAllText(_data.File("analytics.log"));
        Assert.Contains("Solved puzzle0", analytics);

        // The screenshot shows the start menu with the next picture in its frame.
        using var screen = new Screenshot(shot);
        var menu = state.GetProperty("menu");
        double mx = menu.GetProperty("x").GetDouble(), my = menu.GetProperty("y").GetDouble();
        double mw = menu.GetProperty("w").GetDouble(), mh = menu.GetProperty("h").GetDouble();
        using var expected = SkiaSharp.SKBitmap.Decode(Path.Combine(AppContext.BaseDirectory, "content", "PuzlleImages", "LargeImages", $"slika{picture}.jpg"));
        var matches = 0;
        for (var i = 1; i <= 3; i++)
            for (var j = 1; j <= 3; j++)
            {
                var (u, v) = (i / 4.0, j / 4.0);
                var want = expected.GetPixel((int)(u * expected.Width), (int)(v * expected.Height));
                var got = screen.At((int)(mx + (u - 0.5) * mw), (int)(my + (v - 0.5) * mh));
                if (Math.Abs(want.Red - got.R) + Math.Abs(want.Green - got.G) + Math.Abs(want.Blue - got.B) < 90) matches++;
            }
        Assert.True(matches >= 6, $"only {matches} of 9 points of the start menu match picture {picture}");
    }

    [WindowFact]
    public void The_first_continue_shows_the_entry_house_ad_as_a_card_in_the_middle_of_a_landscape_window()
    {
        const int width = 960, height = 540;
        var report = _data.File("state.json");
        var shot = _data.File("entry-ad.png");
        var program = DesktopProgram.Start(new[]
        {
            "--data-dir", _data.Path, "--window", $"{width}x{height}", "--screenshot", shot, "--after", "25",
        }, _x.Display, new Dictionary<string, string> { [StateReport.EnvironmentVariable] = report });
        using var running = program;
        var window = Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program);

        bool Has(JsonElement s, string button) =>
            s.ValueKind == JsonValueKind.Object && s.GetProperty("buttons").TryGetProperty(button, out var found) && found.ValueKind == JsonValueKind.Array;
        var state = WaitFor(report, s => Has(s, "ContinueButton"), program, 40);
        Thread.Sleep(1500); // the ad loads in the background and reports itself ready
        state = Read(report) ?? state;
        var at = Button(state, "ContinueButton");
        Xdo.Run(_x.Display, "mousemove", "--window", window, Px(at.X), Px(at.Y));
        Thread.Sleep(50);
        Xdo.Run(_x.Display, "mousedown", "1");
        Thread.Sleep(50);
        Xdo.Run(_x.Display, "mouseup", "1");
        state = WaitFor(report, s => s.GetProperty("ad").GetBoolean() && Has(s, "TapToContinueButton"), program, 20);
        var tap = Button(state, "TapToContinueButton");
        Assert.Equal(0, program.WaitForExit(60));

        // The card stands in the middle at the window's height; the gallery stays in view, dimmed, on both sides.
        using var screen = new Screenshot(shot);
        var unit = height / 19.2; // the camera shows 19.2 world units of height
        bool Card((byte R, byte G, byte B) c) => c.R > 220 && c.G > 220 && c.B > 210;
        bool Dim((byte R, byte G, byte B) c) => c.R < 110 && c.G < 110 && c.B < 130;
        foreach (var dx in new[] { -4.7, 4.7 })
        {
            var c = screen.At((int)(width / 2 + dx * unit), (int)(height / 2 - 0.2 * unit));
            Assert.True(Card(c), $"the card's edge at {dx}: {c}");
        }
        foreach (var x in new[] { 30, 150, width - 150, width - 30 })
        {
            var c = screen.At(x, height / 2);
            Assert.True(Dim(c), $"beside the card at x {x}: {c}");
        }
        Assert.InRange(tap.X, width / 2 - 5, width / 2 + 5);
        Assert.InRange(tap.Y, height / 2 + 5.5 * unit, height / 2 + 7.5 * unit);
    }
}
