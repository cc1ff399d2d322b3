/*
 * Plays the desktop game from outside, as a separate process in an X window, and checks what a
 * player would see. The program writes its state as JSON to the path given in an environment
 * variable; Read turns that into a State, WaitFor polls it until a condition holds, and the
 * coordinates in it become the pointer events sent through Xdo. Each step waits for the report to
 * show the previous one's effect before it acts. The program takes a screenshot and ends by
 * itself, so pixels are compared only after WaitForExit.
 */
using System.Globalization;
using System.Text.Json;
using Jigsaw.Game.Host;

namespace Jigsaw.Desktop.Tests;

/// <summary>A player on a fresh data folder goes from the gallery to a board of their choosing, all through the X pointer.</summary>
[Collection(WindowCollection.Name)]
public sealed class GalleryWindowTests : IDisposable
{
    /// <summary>
    /// Report positions, pointer positions and screenshot pixels are used interchangeably here, so
    /// the window has to open at this size; the first test compares the screenshot's size with it.
    /// </summary>
    private const int Width = 540, Height = 960;
    private readonly XServer _x;
    private readonly TempDir _data = new();

    public GalleryWindowTests(XServer x) => _x = x;

    public void Dispose() => _data.Dispose();

    private sealed record Spot(string Name, double X, double Y);

    /// <summary>
    /// Each slider name maps to its current value and the points of its steps. Steps are indexed
    /// from 0 while the value counts from 1: the point at index 1 is reported as value 2.
    /// </summary>
    private sealed record State(string Scene, int Pieces, IReadOnlyList<Spot> Buttons, IReadOnlyDictionary<string, (int Value, IReadOnlyList<(double X, double Y)> Steps)> Sliders)
    {
        /// <summary>
        /// Null means the report lists no such button, and the waits use that to tell that a screen
        /// has gone.
        /// </summary>
        public Spot? Button(string name) => Buttons.FirstOrDefault(b => b.Name == name);
    }

    /// <summary>
    /// Gives null when the file is absent, half written or lacks a field, so that a poll can simply
    /// read again instead of failing on a report caught in mid-write.
    /// </summary>
    private static State? Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            // ToList, and ToDictionary below, read everything while the document is open; a lazy
            // query would touch it after it is disposed.
            var buttons = root.GetProperty("pressable").EnumerateArray()
                .Select(b => new Spot(b.GetProperty("name").GetString()!, b.GetProperty("x").GetDouble(), b.GetProperty("y").GetDouble())).ToList();
            var sliders = root.GetProperty("sliders").EnumerateArray().ToDictionary(
                s => s.GetProperty("name").GetString()!,
                s => (s.GetProperty("value").GetInt32(), (IReadOnlyList<(double, double)>)s.GetProperty("steps").EnumerateArray().Select(p => (p[0].GetDouble(), p[1].GetDouble())).ToList()));
            return new State(root.GetProperty("scene").GetString()!, root.GetProperty("pieces").GetArrayLength(), buttons, sliders);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
    }

    /// <summary>
    /// The last function only words the failure message. It accepts a null state because no report
    /// may have been readable by then.
    /// </summary>
    private static State WaitFor(string path, Func<State, bool> condition, DesktopProgram program, string what, int seconds = 30) =>
        Poll.ForState(() => Read(path), condition, what, program, seconds,
            last => $"scene {last?.Scene}, buttons {string.Join(" ", last?.Buttons.Select(b => b.Name) ?? Array.Empty<string>())}");

    /// <summary>
    /// Whole pixels for the command line, with a format that doesn't vary with the machine's
    /// culture. Halves round to the even number: 10.5 gives 10 and 11.5 gives 12.
    /// </summary>
    private static string Px(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The report once what <paramref name="where"/> reads of it is the same in two reads 300 ms apart (nothing gliding or sliding in).</summary>
    private static State Settled(string path, DesktopProgram program, Func<State, string> where, string what)
    {
        // Starts as null, which no text from Tiles or Steps equals, so the first read can't pass
        // and at least two are needed.
        string? last = null;
        return WaitFor(path, s =>
        {
            // The earlier text must be taken before it is overwritten, or the comparison would
            // hold at once.
            var previous = last;
            last = where(s);
            Thread.Sleep(300);
            return previous == last;
        }, program, what);
    }

    /// <summary>
    /// Positions are rounded to whole pixels, so a drift from 100.2 to 100.4 doesn't count as
    /// movement, but a tile entering or leaving the list does.
    /// </summary>
    private static string Tiles(State s) =>
        string.Join(";", s.Buttons.Where(b => b.Name.StartsWith("slika", StringComparison.Ordinal)).Select(b => $"{b.Name}@{b.X:0},{b.Y:0}"));

    /// <summary>
    /// Without the slider this is empty, and two empty reads count as settled; wait for the slider
    /// to be listed before settling on it.
    /// </summary>
    private static string Steps(State s) =>
        s.Sliders.TryGetValue("Slider", out var slider) ? string.Join(";", slider.Steps.Select(p => $"{p.X:0},{p.Y:0}")) : "";

    [WindowFact]
    public void From_a_fresh_data_folder_a_player_scrolls_the_gallery_opens_a_picture_chooses_9_square_pieces_and_plays()
    {
        var report = _data.File("state.json");
        var shot = _data.File("board.png");
        // Nothing later asks for the screenshot, so all the steps up to the board have to be done
        // before the program takes it.
        var program = DesktopProgram.Start(new[]
        {
            "--data-dir", _data.Path, "--window", $"{Width}x{Height}", "--screenshot", shot, "--after", "45",
        }, _x.Display, new Dictionary<string, string> { [StateReport.EnvironmentVariable] = report });
        using var _ = program;
        var window = Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program);

        // The pause after each command gives the game time to see a press and its release as
        // separate events.
        void Run(params string[] args)
        {
            Xdo.Run(_x.Display, args);
            Thread.Sleep(50);
        }
        void Click(double x, double y)
        {
            Run("mousemove", "--window", window, Px(x), Px(y));
            Run("mousedown", "1");
            Run("mouseup", "1");
        }

        // The first entry: the downloading screen, its bar, then its continue button.
        var state = WaitFor(report, s => s.Button("ContinueButton") != null, program, "the continue button");
        var go = state.Button("ContinueButton")!;
        Click(go.X, go.Y);
        // The first continue may bring the entry screen's house ad: the player taps to continue.
        state = WaitFor(report, s => s.Button("TapToContinueButton") != null || (s.Button("slika0") != null && s.Button("ContinueButton") == null), program, "the tiles or the house ad");
        if (state.Button("TapToContinueButton") is { } tap) Click(tap.X, tap.Y);
        // Holds at once when no ad came. The continue button must be gone too, so that the wheel
        // events below reach the grid and not the entry screen.
        state = WaitFor(report, s => s.Button("slika0") != null && s.Button("ContinueButton") == null, program, "the tiles");
        var before = state.Button("slika0")!;

        // The wheel scrolls the grid: the first tile moves up.
        Run("mousemove", "--window", window, Px(Width / 2.0), Px(Height * 0.7));
        // Button 5 is the wheel turned down in X.
        for (var i = 0; i < 3; i++) Run("click", "5");
        // The first tile may have left the report or moved up by over 100 pixels (from 400 to
        // below 300, say). Asking for slika2 keeps a report without tiles from passing as a
        // scroll.
        state = WaitFor(report, s => s.Button("slika2") is { } t && s.Button("slika0") is var first && (first == null || first.Y < before.Y - 100), program, "the grid to scroll");

        // The wheel's scroll glides on for a moment; a player clicks a tile once the grid stands still.
        state = Settled(report, program, Tiles, "the grid to stand still");

        // A built-in picture in view opens the start menu.
        var tile = state.Buttons.First(b => b.Name is "slika2" or "slika3" or "slika4" or "slika5" && b.Y > 80 && b.Y < Height - 80);
        // The rest of the name, "3" for "slika3", is matched against the saved preferences and
        // picks the picture file below.
        var picture = tile.Name["slika".Length..];
        Click(tile.X, tile.Y);
        state = WaitFor(report, s => s.Button("PlayButton") != null && s.Sliders.ContainsKey("Slider"), program, "the start menu");
        state = Settled(report, program, Steps, "the start menu to stand still");

        // 9 pieces: the slider's second step; then the square style; then Play.
        var steps = state.Sliders["Slider"].Steps;
        // Drags from the third step to the second by way of the point halfway across, so the game
        // gets movement while the button is held: steps at x 300 and 200 put that point at 250.
        Run("mousemove", "--window", window, Px(steps[2].X), Px(steps[2].Y));
        Run("mousedown", "1");
        Run("mousemove", "--window", window, Px((steps[2].X + steps[1].X) / 2), Px(steps[1].Y));
        Run("mousemove", "--window", window, Px(steps[1].X), Px(steps[1].Y));
        Run("mouseup", "1");
        state = WaitFor(report, s => s.Sliders.TryGetValue("Slider", out var slider) && slider.Value == 2, program, "the slider at 9 pieces");
        var square = state.Button("SquareButton")!;
        Click(square.X, square.Y);
        // The State holds nothing about the chosen style, so there is no condition to wait for;
        // the choice is checked later through the preferences.
        Thread.Sleep(200);
        var play = Read(report)!.Button("PlayButton")!;
        Click(play.X, play.Y);

        state = WaitFor(report, s => s.Scene == "03. GamePage" && s.Pieces == 9, program, "the game screen with 9 pieces");
        var prefs = JsonDocument.Parse(File.ReadAllText(_data.File("preferences.json"))).RootElement.ToString();
        Assert.Contains("\"ravne\"", prefs);
        // Spaces are stripped so that the match doesn't depend on how the JSON is laid out.
        Assert.Contains($"\"NazivSlike\":\"{picture}\"", prefs.Replace(" ", ""));

        // The screenshot is opened only once the program has ended with success, when the file is
        // complete.
        Assert.Equal(0, program.WaitForExit(90));
        using var board = new Screenshot(shot);
        Assert.Equal((Width, Height), (board.Width, board.Height));
        Assert.True(board.DistinctColours() > 200, "the game screen looks empty");
        // The tray at the foot holds pieces cut from the chosen picture: many of its colours are the picture's.
        using var large = SkiaSharp.SKBitmap.Decode(Path.Combine(AppContext.BaseDirectory, "content", "PuzlleImages", "LargeImages", "slika" + picture + ".jpg"));
        // Dividing each channel by 16 puts near shades in one bin, so scaling and compression
        // matter less: (200, 100, 50) and (205, 98, 52) both become (12, 6, 3).
        var palette = new HashSet<(int, int, int)>();
        for (var y = 0; y < large.Height; y += 8)
            for (var x = 0; x < large.Width; x += 8)
            {
                var c = large.GetPixel(x, y);
                palette.Add((c.Red / 16, c.Green / 16, c.Blue / 16));
            }
        var hits = 0;
        var looked = 0;
        // Starts a tenth of the way down, leaving out the top strip. From y 96 in steps of 12 that
        // makes 72 rows of 45 points, 3240 in all.
        for (var y = Height / 10; y < Height; y += 12)
            for (var x = 0; x < Width; x += 12)
            {
                looked++;
                var (r, g, b) = board.At(x, y);
                if (palette.Contains((r / 16, g / 16, b / 16))) hits++;
            }
        // A twentieth of 3240 is 162, so at least 163 points must match.
        Assert.True(hits > looked / 20, $"only {hits} of {looked} points of the game screen have the picture's colours");
    }

    [WindowFact]
    public void End_takes_the_player_to_the_foot_of_the_grid_and_its_tiles_show_their_thumbnails()
    {
        var report = _data.File("state.json");
        var shot = _data.File("foot.png");
        var program = DesktopProgram.Start(new[]
        {
            // No house ad after Continue: this is about the grid.
            "--data-dir", _data.Path, "--window", $"{Width}x{Height}", "--screenshot", shot, "--after", "30", "--no-ads",
        }, _x.Display, new Dictionary<string, string> { [StateReport.EnvironmentVariable] = report });
        using var _ = program;
        var window = Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program);
        void Run(params string[] args)
        {
            Xdo.Run(_x.Display, args);
            Thread.Sleep(50);
        }

        var go = WaitFor(report, s => s.Button("ContinueButton") != null, program, "the continue button").Button("ContinueButton")!;
        Run("mousemove", "--window", window, Px(go.X), Px(go.Y));
        Run("mousedown", "1");
        Run("mouseup", "1");
        WaitFor(report, s => s.Button("slika0") != null && s.Button("ContinueButton") == null, program, "the tiles");
        // Every thumbnail is cached (the bundled pack) before the jump, so the foot's tiles have theirs to show.
        var deadline = DateTime.UtcNow.AddSeconds(25);
        // This log text is the only sign that the pass is over; rewording it in the program would
        // make the wait run to its deadline.
        while (!File.ReadAllText(_data.File(DesktopApp.DebugLogName)).Contains("thumbnail pass ended", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline, "the thumbnail pass did not end");
            Thread.Sleep(100);
        }

        // The key goes to the window that has the focus, and --sync holds until the focus has
        // moved.
        Run("windowfocus", "--sync", window);
        Run("key", "End");
        // Requiring some other tile rejects a report that lists none at all.
        var foot = WaitFor(report, s => s.Button("slika0") == null && s.Buttons.Any(b => b.Name.StartsWith("slika", StringComparison.Ordinal)), program, "the foot of the grid");
        // The lowest tile, the rightmost of its row. With its centre over 60 pixels above the
        // window's foot, the square of half-side 30 read below stays inside the screenshot there.
        var last = foot.Buttons.Where(b => b.Name.StartsWith("slika", StringComparison.Ordinal) && b.Y < Height - 60).OrderByDescending(b => b.Y).ThenByDescending(b => b.X).First();

        Assert.Equal(0, program.WaitForExit(90));
        using var picture = new Screenshot(shot);
        // The middle of that tile has the colours of its cached thumbnail, not the placeholder's or the card's.
        using var thumb = SkiaSharp.SKBitmap.Decode(Path.Combine(_data.Path, "Puzzles", "Thumbs", $"thumb_{last.Name["slika".Length..]}.jpg"));
        // A quarter of the width each way covers the middle half: columns 50 to 150 of a thumbnail
        // 200 wide.
        var (tr, tg, tb) = Mean(thumb.Width / 2, thumb.Height / 2, thumb.Width / 4, (x, y) => { var c = thumb.GetPixel(x, y); return (c.Red, c.Green, c.Blue); });
        var side = 30;
        var (sr, sg, sb) = Mean((int)last.X, (int)last.Y, side, picture.At);
        // The three channel differences are added up, so 60 allows about 20 a channel for scaling
        // and compression.
        var distance = Math.Abs(tr - sr) + Math.Abs(tg - sg) + Math.Abs(tb - sb);
        Assert.True(distance < 60, $"tile {last.Name} at ({last.X:0}, {last.Y:0}) shows ({sr:0}, {sg:0}, {sb:0}); its thumbnail is ({tr:0}, {tg:0}, {tb:0}) about its middle");
    }

    /// <summary>The mean colour of the square of half-side <paramref name="half"/> about (x, y), read every third pixel.</summary>
    private static (double R, double G, double B) Mean(int x, int y, int half, Func<int, int, (byte R, byte G, byte B)> at)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        // Both ends are included: a half-side of 30 gives 21 points each way, 441 in all, and 0
        // still reads one, so n isn't zero. Nothing is clipped here; the caller keeps the square
        // inside the image.
        for (var j = y - half; j <= y + half; j += 3)
            for (var i = x - half; i <= x + half; i += 3)
            {
                var c = at(i, j);
                (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
            }
        return (r / n, g / n, b / n);
    }
}
