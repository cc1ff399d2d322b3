using System.Globalization;
using System.Text.Json;
using Jigsaw.Game.Host;

namespace Jigsaw.Desktop.Tests;

/// <summary>The game on a desktop scaled 2x (a HiDPI monitor set to 200 %), in the real window.</summary>
[Collection(ScaledWindowCollection.Name)]
public sealed class ScaledWindowTests : IDisposable
{
    private readonly ScaledXServer _x;
    private readonly TempDir _data = new();

    public ScaledWindowTests(ScaledXServer x) => _x = x;

    public void Dispose() => _data.Dispose();

    private static readonly string[] Board = { "--window", "540x960", "--play", "3", "--pieces", "16", "--offline" };

    /// <summary>The game screen after 4 s, taken by the program itself, at the desktop scale <paramref name="dpi"/> ÷ 96.</summary>
    private Screenshot ShotAt(int dpi)
    {
        _x.SetDpi(dpi);
        var path = _data.File($"shot-{dpi}.png");
        var (code, _, err) = DesktopProgram.Run(new[] { "--data-dir", _data.File($"data-{dpi}") }.Concat(Board)
            .Concat(new[] { "--screenshot", path, "--after", "4" }), _x.Display, timeoutSeconds: 90);
        Assert.True(code == 0, err);
        return new Screenshot(path);
    }

    [ScaledWindowFact]
    public void At_scale_two_a_540x960_window_opens_at_1080x1920_and_draws_its_texts_and_buttons_at_that_resolution()
    {
        using var plain = ShotAt(96);
        using var scaled = ShotAt(192);
        Assert.Equal((540, 960), (plain.Width, plain.Height));
        Assert.Equal((1080, 1920), (scaled.Width, scaled.Height));

        // The same screen filling the whole window: block by block above the tray (whose pieces are
        // dealt at random), the scaled shot has the brightness of the plain one.
        const int block = 60;
        for (var bx = 0; bx < 540 / block; bx++)
            for (var by = 0; by < 780 / block; by++)
            {
                var a = plain.Mean(bx * block, by * block, block, block);
                var b = scaled.Mean(2 * bx * block, 2 * by * block, 2 * block, 2 * block);
                Assert.True(Math.Abs(a - b) < 8, $"block ({bx}, {by}) is {b:0.0} bright in the scaled window and {a:0.0} in the plain one: not the same screen filling the window");
            }

        // Drawn at the monitor's pixels, the progress line's text and the button row have detail down to
        // the single pixel, as the plain window has at its own pixels; drawn at half size and enlarged
        // they would have none finer than two pixels (doubled: 2 × 2 blocks of one colour; smoothed:
        // soft edges). The regions are the plain window's, in its pixels.
        foreach (var (what, x, y, w, h) in new[] { ("the progress line", 200, 10, 140, 40), ("the buttons", 0, 46, 540, 64) })
        {
            var detail = (Plain: plain.FineDetail(x, y, w, h), Scaled: scaled.FineDetail(2 * x, 2 * y, 2 * w, 2 * h));
            var spread = (Plain: plain.BlockSpread(x, y, w, h), Scaled: scaled.BlockSpread(2 * x, 2 * y, 2 * w, 2 * h));
            Assert.True(detail.Plain > 2, $"{what} shows hardly anything in the plain window ({detail.Plain:0.00})");
            Assert.True(detail.Scaled > 0.44 * detail.Plain, $"{what} is blurred in the scaled window: fine detail {detail.Scaled:0.00}, plain {detail.Plain:0.00}");
            Assert.True(spread.Scaled > 0.3 * spread.Plain, $"{what} is doubled pixels in the scaled window: spread {spread.Scaled:0.00}, plain {spread.Plain:0.00}");
        }
    }

    private sealed record Pressable(string Name, int X, int Y);

    private static (string Scene, int Width, int Height, List<Pressable> Pressable, bool Dealt)? Read(string report)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            var screen = root.GetProperty("screen");
            var pressable = root.GetProperty("pressable").EnumerateArray()
                .Select(p => new Pressable(p.GetProperty("name").GetString()!, (int)Math.Round(p.GetProperty("x").GetDouble()), (int)Math.Round(p.GetProperty("y").GetDouble())))
                .ToList();
            var dealt = root.GetProperty("pieces").EnumerateArray().Any(p => p.GetProperty("visible").GetBoolean());
            return (root.GetProperty("scene").GetString()!, screen[0].GetInt32(), screen[1].GetInt32(), pressable, dealt);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
    }

    [ScaledWindowFact]
    public void At_scale_two_a_click_lands_on_the_button_under_the_pointer_and_the_window_is_remembered_at_its_scale()
    {
        _x.SetDpi(192);
        var report = _data.File("state.json");
        using var program = DesktopProgram.Start(new[] { "--data-dir", _data.Path }.Concat(Board), _x.Display,
            new Dictionary<string, string> { [StateReport.EnvironmentVariable] = report });
        var window = Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program);
        (string Scene, int Width, int Height, List<Pressable> Pressable, bool Dealt) WaitFor(Func<(string Scene, int Width, int Height, List<Pressable> Pressable, bool Dealt), bool> condition, string what)
        {
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < deadline)
            {
                Assert.False(program.HasExited, $"the game ended before {what}: {program.Stderr}");
                if (Read(report) is { } s && condition(s)) return s;
                Thread.Sleep(50);
            }
            throw new TimeoutException($"timed out waiting for {what}");
        }
        void Click(Pressable p)
        {
            foreach (var step in new[] { new[] { "mousemove", "--window", window, p.X.ToString(CultureInfo.InvariantCulture), p.Y.ToString(CultureInfo.InvariantCulture) },
                         new[] { "mousedown", "1" }, new[] { "mouseup", "1" } })
            {
                Xdo.Run(_x.Display, step);
                Thread.Sleep(100);
            }
        }

        var state = WaitFor(s => s.Scene == "03. GamePage" && s.Dealt && s.Pressable.Any(p => p.Name == "ResetButton"), "the board");
        Assert.Equal((1080, 1920), (state.Width, state.Height));
        Assert.Contains("Geometry: 1080x1920", Xdo.Run(_x.Display, "getwindowgeometry", window));

        // The restart button far right of the row: the pointer's pixels are the drawing's pixels, so the
        // press opens its dialog (a press taken at half the place would land on another button).
        Thread.Sleep(500);
        Click(state.Pressable.Single(p => p.Name == "ResetButton"));
        state = WaitFor(s => s.Pressable.Any(p => p.Name == "NoButton"), "the restart dialog");
        Click(state.Pressable.Single(p => p.Name == "NoButton"));
        state = WaitFor(s => s.Pressable.All(p => p.Name != "NoButton"), "the dialog to close");
        Assert.Equal("03. GamePage", state.Scene);

        Xdo.Run(_x.Display, "windowfocus", "--sync", window);
        Xdo.Run(_x.Display, "keydown", "Control_L");
        Thread.Sleep(50);
        Xdo.Run(_x.Display, "keydown", "q");
        Thread.Sleep(200);
        Xdo.Run(_x.Display, "keyup", "q");
        Xdo.Run(_x.Display, "keyup", "Control_L");
        Assert.Equal(0, program.WaitForExit(20));
        var prefs = new Jigsaw.Platform.Storage.PreferenceStore(Path.Combine(_data.Path, Jigsaw.Platform.Storage.PreferenceStore.FileName));
        var placement = Window.WindowPlacement.Parse(prefs.GetString(Window.WindowPlacement.StoreKey, ""));
        Assert.NotNull(placement);
        Assert.Equal((1080, 1920, 2f), (placement.Width, placement.Height, placement.Scale));
    }
}
