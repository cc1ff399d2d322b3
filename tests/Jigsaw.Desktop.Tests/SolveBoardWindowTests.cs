using System.Globalization;
using System.Text.Json;
using Jigsaw.Game.Host;

namespace Jigsaw.Desktop.Tests;

/// <summary>A player solves a 2 × 2 board in the real window: every action goes through the X pointer.</summary>
[Collection(WindowCollection.Name)]
public sealed class SolveBoardWindowTests : IDisposable
{
    private const int Width = 360, Height = 640;
    private readonly XServer _x;
    private readonly TempDir _data = new();

    public SolveBoardWindowTests(XServer x) => _x = x;

    public void Dispose() => _data.Dispose();

    private sealed record Piece(string Name, double X, double Y, double Tx, double Ty, bool Visible);

    private sealed record State(string Scene, IReadOnlyList<Piece> Pieces);

    private State? Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var pieces = root.GetProperty("pieces").EnumerateArray().Select(p => new Piece(
                p.GetProperty("name").GetString()!, p.GetProperty("x").GetDouble(), p.GetProperty("y").GetDouble(),
                p.GetProperty("tx").GetDouble(), p.GetProperty("ty").GetDouble(), p.GetProperty("visible").GetBoolean())).ToList();
            return new State(root.GetProperty("scene").GetString()!, pieces);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return null; }
    }

    private State WaitFor(string path, Func<State, bool> condition, DesktopProgram program, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        State? last = null;
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(program.HasExited, "the game ended early: " + program.Stderr);
            if (Read(path) is { } s)
            {
                last = s;
                if (condition(s)) return s;
            }
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"timed out; last state: {last}");
    }

    private static string Px(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    [WindowFact]
    public void A_player_drags_each_tray_piece_to_its_place_and_sees_the_finished_picture()
    {
        var report = _data.File("state.json");
        var shot = _data.File("finished.png");
        var program = DesktopProgram.Start(new[]
        {
            "--data-dir", _data.Path, "--window", $"{Width}x{Height}", "--play", "0", "--pieces", "4",
            "--screenshot", shot, "--after", "25",
        }, _x.Display, new Dictionary<string, string> { [StateReport.EnvironmentVariable] = report });
        using var _ = program;
        var window = Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program);
        var state = WaitFor(report, s => s.Pieces.Count == 4 && s.Pieces.Any(p => p.Visible), program);

        void Pointer(params string[] args)
        {
            Xdo.Run(_x.Display, args);
            Thread.Sleep(50);
        }

        while (state.Pieces.Count > 0)
        {
            var piece = state.Pieces.First(p => p.Visible);
            Pointer("mousemove", "--window", window, Px(piece.X), Px(piece.Y));
            Pointer("mousedown", "1");
            double x = piece.X, y = piece.Y;
            for (var step = 1; step <= 6; step++)
                Pointer("mousemove", "--window", window, Px(x + (piece.Tx - x) * step / 6), Px(y + (piece.Ty - y) * step / 6));
            // Look where the piece is drawn and put it right on its place before letting go.
            x = piece.Tx; y = piece.Ty;
            for (var look = 0; look < 3; look++)
            {
                Thread.Sleep(100);
                var now = Read(report)?.Pieces.FirstOrDefault(p => p.Name == piece.Name);
                if (now == null) break;
                double dx = now.Tx - now.X, dy = now.Ty - now.Y;
                if (Math.Abs(dx) < 1 && Math.Abs(dy) < 1) break;
                x += dx; y += dy;
                Pointer("mousemove", "--window", window, Px(x), Px(y));
            }
            Pointer("mouseup", "1");
            var placed = piece.Name;
            state = WaitFor(report, s => s.Pieces.All(p => p.Name != placed) || s.Scene != "03. GamePage", program, 10);
            if (state.Scene != "03. GamePage") break;
            state = WaitFor(report, s => s.Pieces.Count == 0 || s.Pieces.Any(p => p.Visible), program, 10);
        }

        WaitFor(report, s => s.Scene == "04. ShareScreen", program, 10);
        Assert.Equal(0, program.WaitForExit(40));

        using var finished = new Screenshot(shot);
        Assert.Equal((Width, Height), (finished.Width, finished.Height));
        // The finished screen shows the whole picture in the middle: its colours, not the board's frame or tray.
        using var picture = SkiaSharp.SKBitmap.Decode(Path.Combine(AppContext.BaseDirectory, "content", "PuzlleImages", "LargeImages", "slika0.jpg"));
        var matches = 0;
        for (var i = 1; i <= 4; i++)
            for (var j = 1; j <= 4; j++)
            {
                var (u, v) = (i / 5.0, j / 5.0);
                var expected = picture.GetPixel((int)(u * picture.Width), (int)(v * picture.Height));
                var photoSide = 9.2 / (2 * 9.6) * Height;
                var centreY = Height / 2.0 - 0.6 / (2 * 9.6) * Height;
                var actual = finished.At((int)(Width / 2.0 + (u - 0.5) * photoSide), (int)(centreY + (v - 0.5) * photoSide));
                if (Math.Abs(expected.Red - actual.R) + Math.Abs(expected.Green - actual.G) + Math.Abs(expected.Blue - actual.B) < 60) matches++;
            }
        Assert.True(matches >= 12, $"only {matches} of 16 points of the finished screen match the picture");
    }
}
