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
        var program = DesktopProgram.Start(new[]
        {
            "--data-dir", _data.Path, "--window", $"{Width}x{Height}", "--screenshot", shot, "--after", "50",
        }, _x.Display, new Dictionary<string, string> { [StateReport.EnvironmentVariable] = report });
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

        // The downloading screen may come back while the catalog passes run: continue until the tiles stay.
        var opening = DateTime.UtcNow.AddSeconds(60);
        while (!Has(Read(report) ?? default, "PlayButton"))
        {
            Assert.True(DateTime.UtcNow < opening, "the start menu never opened: " + Read(report));
            var now = WaitFor(report, s => Has(s, "ContinueButton") || Has(s, "slika0") || Has(s, "PlayButton"), program, 30);
            if (Has(now, "PlayButton")) break;
            Click(Button(now, Has(now, "ContinueButton") ? "ContinueButton" : "slika0"));
            Thread.Sleep(700);
        }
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
}
