using System.Globalization;
using System.Text.Json;
using Jigsaw.Game.Host;

namespace Jigsaw.Desktop.Tests;

/// <summary>The game on a 1920 × 1080 screen, played through the X pointer and keyboard as a player would.</summary>
[Collection(FullHdWindowCollection.Name)]
public sealed class FullHdWindowTests : IDisposable
{
    private readonly XServer _x;
    private readonly TempDir _data = new();

    public FullHdWindowTests(FullHdXServer x) => _x = x;

    public void Dispose() => _data.Dispose();

    private sealed record Piece(string Name, double X, double Y, double Tx, double Ty, bool Visible);

    private sealed record State(string Scene, IReadOnlyList<Piece> Pieces, IReadOnlyList<Piece> Placed, int Width, int Height, long Frame);

    private sealed class Game : IDisposable
    {
        private readonly FullHdWindowTests _t;
        public readonly DesktopProgram Program;
        public readonly string Window;
        private readonly string _report;

        public Game(FullHdWindowTests t, string? window, int pieces)
        {
            _t = t;
            _report = t._data.File("state.json");
            if (File.Exists(_report)) File.Delete(_report);
            var size = window == null ? Array.Empty<string>() : new[] { "--window", window };
            Program = DesktopProgram.Start(new[] { "--data-dir", t._data.Path, "--play", "2", "--pieces", pieces.ToString(CultureInfo.InvariantCulture) }.Concat(size),
                t._x.Display, new Dictionary<string, string> { [StateReport.EnvironmentVariable] = _report });
            Window = Tests.Xdo.WaitForWindow(t._x.Display, "Jigsaw Puzzles", Program);
        }

        public void Dispose() => Program.Dispose();

        private State? Read()
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(_report));
                var root = doc.RootElement;
                List<Piece> List(string name) => root.GetProperty(name).EnumerateArray().Select(p => new Piece(
                    p.GetProperty("name").GetString()!, p.GetProperty("x").GetDouble(), p.GetProperty("y").GetDouble(),
                    p.GetProperty("tx").GetDouble(), p.GetProperty("ty").GetDouble(),
                    p.TryGetProperty("visible", out var v) && v.GetBoolean())).ToList();
                var screen = root.GetProperty("screen");
                return new State(root.GetProperty("scene").GetString()!, List("pieces"), List("placed"), screen[0].GetInt32(), screen[1].GetInt32(),
                    root.GetProperty("frame").GetInt64());
            }
            catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException) { return null; }
        }

        public State WaitFor(Func<State, bool> condition, int seconds = 30) =>
            Poll.ForState(Read, condition, "the game's state", Program, seconds,
                last => $"{last}, {last?.Pieces.Count} pieces, {last?.Width}x{last?.Height}");

        public void Xdo(params string[] args)
        {
            Tests.Xdo.Run(_t._x.Display, args);
            Thread.Sleep(50);
        }

        /// <summary>Presses keys one after the other, then lets them go in the same order, 50 ms apart.</summary>
        public void Keys(params string[] keys)
        {
            Xdo("windowfocus", "--sync", Window);
            foreach (var k in keys) Xdo("keydown", k);
            // Held until the game has run a frame or two with them down, as a hand holds them (or
            // until the program has ended: Ctrl+Q ends it on the way down).
            var frame = Read()?.Frame ?? 0;
            var until = DateTime.UtcNow.AddSeconds(5);
            while (!Program.HasExited && DateTime.UtcNow < until && (Read()?.Frame ?? 0) < frame + 2) Thread.Sleep(20);
            foreach (var k in keys) Xdo("keyup", k);
        }

        /// <summary>Waits until the game has run past the input given so far (a loaded machine runs slow frames, and
        /// a press must reach the game after the move that brought the pointer over the piece).</summary>
        public void Settle()
        {
            var frame = WaitFor(_ => true).Frame;
            WaitFor(s => s.Frame >= frame + 2, 10);
        }

        private static string Px(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

        /// <summary>Carries the first piece shown in the tray to its place and lets go; the state once it has left the list.</summary>
        public State PlaceOne(State state)
        {
            // The report is written every 0.1 s: let the tray close up behind the last piece taken
            // and read where the pieces are now.
            Thread.Sleep(250);
            state = WaitFor(s => s.Pieces.Any(p => p.Visible), 10);
            var piece = state.Pieces.First(p => p.Visible);
            Xdo("mousemove", "--window", Window, Px(piece.X), Px(piece.Y));
            Settle();
            Xdo("mousedown", "1");
            Settle();
            double x = piece.X, y = piece.Y;
            for (var step = 1; step <= 6; step++)
                Xdo("mousemove", "--window", Window, Px(x + (piece.Tx - x) * step / 6), Px(y + (piece.Ty - y) * step / 6));
            // Look where the piece is drawn and put it right on its place before letting go.
            x = piece.Tx; y = piece.Ty;
            for (var look = 0; look < 3; look++)
            {
                Thread.Sleep(100);
                var now = Read()?.Pieces.FirstOrDefault(p => p.Name == piece.Name);
                if (now == null) break;
                double dx = now.Tx - now.X, dy = now.Ty - now.Y;
                if (Math.Abs(dx) < 1 && Math.Abs(dy) < 1) break;
                x += dx; y += dy;
                Xdo("mousemove", "--window", Window, Px(x), Px(y));
            }
            Settle();
            Xdo("mouseup", "1");
            var s = WaitFor(s => s.Pieces.All(p => p.Name != piece.Name) || s.Scene != "03. GamePage", 10);
            return s.Scene != "03. GamePage" || s.Pieces.Count == 0 ? s : WaitFor(s => s.Scene != "03. GamePage" || s.Pieces.Any(p => p.Visible), 10);
        }

        /// <summary>Ctrl+Q, held as a player holds it; the program ends cleanly.</summary>
        public void Quit()
        {
            Keys("Control_L", "q");
            Assert.Equal(0, Program.WaitForExit(20));
        }
    }

    [WindowFact]
    public void A_36_piece_board_is_solved_through_the_pointer_at_1920x1080()
    {
        using var game = new Game(this, "1920x1080", 36);
        var state = game.WaitFor(s => s.Pieces.Count == 36 && s.Pieces.Count(p => p.Visible) >= 16);
        // The tray runs beside the board: every shown tray piece is right of every place on the board.
        var rightmostPlace = state.Pieces.Max(p => p.Tx);
        Assert.All(state.Pieces.Where(p => p.Visible), p => Assert.True(p.X > rightmostPlace, $"{p.Name} at {p.X} is not beside the board"));

        while (state.Scene == "03. GamePage" && state.Pieces.Count > 0) state = game.PlaceOne(state);
        game.WaitFor(s => s.Scene == "04. ShareScreen", 10);
        game.Quit();
    }

    [WindowFact]
    public void A_resize_from_portrait_to_landscape_mid_game_keeps_every_placed_piece_placed()
    {
        using var game = new Game(this, "540x960", 16);
        var state = game.WaitFor(s => s.Pieces.Count == 16 && s.Pieces.Any(p => p.Visible));
        for (var k = 0; k < 3; k++) state = game.PlaceOne(state);
        Assert.Equal(3, state.Placed.Count);

        // Grown from its top-left corner, the window would reach past the screen's right edge, where the
        // pointer can't follow (it stops at the edge, over another piece); with no window manager to keep
        // it on the screen, the test moves it back as one would.
        game.Xdo("windowsize", game.Window, "1600", "900");
        game.Xdo("windowmove", game.Window, "0", "0");
        state = game.WaitFor(s => (s.Width, s.Height) == (1600, 900) && s.Pieces.Any(p => p.Visible));
        Thread.Sleep(300);
        state = game.WaitFor(_ => true);
        Assert.Equal(3, state.Placed.Count);
        Assert.Equal(13, state.Pieces.Count);
        Assert.All(state.Placed, p => Assert.True(Math.Abs(p.X - p.Tx) < 1.5 && Math.Abs(p.Y - p.Ty) < 1.5, $"{p.Name} at ({p.X}, {p.Y}) is off its place ({p.Tx}, {p.Ty})"));
        var rightmostPlace = state.Pieces.Concat(state.Placed).Max(p => p.Tx);
        Assert.All(state.Pieces.Where(p => p.Visible), p => Assert.True(p.X > rightmostPlace, $"{p.Name} at {p.X} is not beside the board"));

        // The re-laid tray takes presses where it shows its pieces: two more are played from it.
        for (var k = 0; k < 2; k++) state = game.PlaceOne(state);
        Assert.Equal(5, state.Placed.Count);
        Assert.Equal(11, state.Pieces.Count);

        // And back: the placed pieces stay placed, the tray runs below the board again.
        game.Xdo("windowsize", game.Window, "540", "960");
        game.WaitFor(s => (s.Width, s.Height) == (540, 960));
        Thread.Sleep(300);
        state = game.WaitFor(_ => true);
        Assert.Equal(5, state.Placed.Count);
        Assert.All(state.Placed, p => Assert.True(Math.Abs(p.X - p.Tx) < 1.5 && Math.Abs(p.Y - p.Ty) < 1.5, $"{p.Name} at ({p.X}, {p.Y}) is off its place ({p.Tx}, {p.Ty})"));
        var lowestPlace = state.Pieces.Concat(state.Placed).Max(p => p.Ty);
        Assert.All(state.Pieces.Where(p => p.Visible), p => Assert.True(p.Y > lowestPlace, $"{p.Name} at {p.Y} is not below the board"));
        game.Quit();
    }

    [WindowTheory]
    [InlineData("F11")]
    [InlineData("Alt_L", "Return")]
    public void The_fullscreen_key_fills_the_monitor_and_gives_the_window_back(params string[] keys)
    {
        using var game = new Game(this, "800x600", 16);
        game.WaitFor(s => (s.Width, s.Height) == (800, 600) && s.Pieces.Count == 16);
        game.Keys(keys);
        game.WaitFor(s => (s.Width, s.Height) == (_x.Width, _x.Height), 10);
        game.Keys(keys);
        game.WaitFor(s => (s.Width, s.Height) == (800, 600), 10);
        game.Quit();
    }

    [WindowFact]
    public void The_window_opens_where_it_was_left_unless_the_command_line_gives_a_size()
    {
        using (var game = new Game(this, "800x600", 4))
        {
            game.WaitFor(s => (s.Width, s.Height) == (800, 600));
            game.Xdo("windowsize", game.Window, "1000", "700");
            game.Xdo("windowmove", game.Window, "200", "150");
            game.WaitFor(s => (s.Width, s.Height) == (1000, 700));
            Thread.Sleep(300);
            game.Quit();
        }
        using (var game = new Game(this, null, 4))
        {
            game.WaitFor(s => (s.Width, s.Height) == (1000, 700), 10);
            var geometry = Tests.Xdo.Run(_x.Display, "getwindowgeometry", game.Window);
            Assert.Contains("Position: 200,150", geometry);
            game.Quit();
        }
        using (var game = new Game(this, "640x480", 4))
        {
            game.WaitFor(s => (s.Width, s.Height) == (640, 480), 10);
            game.Quit();
        }
    }

    [WindowFact]
    public void A_window_left_on_a_monitor_that_is_gone_opens_at_the_default_place_on_this_one()
    {
        var prefs = new Jigsaw.Platform.Storage.PreferenceStore(Path.Combine(_data.Path, Jigsaw.Platform.Storage.PreferenceStore.FileName));
        prefs.SetString(Window.WindowPlacement.StoreKey, "2400,100,1200,900,0,0");
        prefs.Save();
        using var game = new Game(this, null, 4);
        var (w, h) = Window.GameWindow.DefaultSize(_x.Width, _x.Height);
        game.WaitFor(s => (s.Width, s.Height) == (w, h), 10);
        var geometry = Tests.Xdo.Run(_x.Display, "getwindowgeometry", game.Window);
        Assert.Contains($"Position: {(_x.Width - w) / 2},{(_x.Height - h) / 2}", geometry);
        game.Quit();
    }
}
