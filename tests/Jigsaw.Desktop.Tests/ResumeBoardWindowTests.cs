using System.Diagnostics;
using Jigsaw.Game.Host;

namespace Jigsaw.Desktop.Tests;

/// <summary>
/// A board in progress survives the program's end in the real window: three pieces placed through
/// the X pointer, the window closed (or the program sent SIGTERM), the program started again on the
/// same data folder and the picture reopened: the three are fixed on their places, the tray holds the rest.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ResumeBoardWindowTests : IDisposable
{
    private const int Width = 360, Height = 640;
    private readonly XServer _x;
    private readonly TempDir _data = new();

    public ResumeBoardWindowTests(XServer x) => _x = x;

    public void Dispose() => _data.Dispose();

    private string[] PlayArgs => new[] { "--data-dir", _data.Path, "--window", $"{Width}x{Height}", "--play", "0", "--pieces", "16" };

    private Dictionary<string, string> Report(string file) => new() { [StateReport.EnvironmentVariable] = file };

    [WindowTheory]
    [InlineData("close")]
    [InlineData("SIGTERM")]
    public void Three_pieces_placed_before_the_program_ends_are_fixed_when_the_picture_is_reopened(string end)
    {
        var report = _data.File("state.json");
        List<BoardWindow.Piece> placed = new();
        IReadOnlyList<BoardWindow.Piece> all;
        using (var program = DesktopProgram.Start(PlayArgs, _x.Display, Report(report)))
        {
            var board = new BoardWindow(_x.Display, Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program), report, program);
            // A piece the player can take: shown, and wholly inside the window (the tray's last one may be cut off at the edge).
            bool Takeable(BoardWindow.Piece p) => p.Visible && p.X is > 40 and < Width - 40 && p.Y is > 40 and < Height - 20;
            var state = board.WaitFor(s => s.Pieces.Count == 16 && s.Pieces.Any(Takeable));
            all = state.Pieces;
            while (placed.Count < 3)
            {
                var piece = state.Pieces.Where(Takeable).MinBy(p => p.X)!;
                board.DragToPlace(piece);
                state = board.WaitFor(s => s.Pieces.All(p => p.Name != piece.Name), 10);
                placed.Add(piece);
                state = board.WaitFor(s => s.Pieces.Any(Takeable), 10);
            }
            Assert.Equal(13, state.Pieces.Count);

            if (end == "close") XClose.Request(_x.Display, board.Window);
            else
            {
                using var kill = Process.Start("kill", new[] { "-TERM", program.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
                kill.WaitForExit();
            }
            Assert.Equal(0, program.WaitForExit(20));
        }
        var log = File.ReadAllText(_data.File(DesktopApp.DebugLogName));
        Assert.Contains("Board saved (the program ends): 3 of 16 pieces placed.", log);
        if (end == "SIGTERM") Assert.Contains("SIGTERM received", log);

        File.Delete(report);
        var shot = _data.File("resumed.png");
        using (var program = DesktopProgram.Start(PlayArgs.Concat(new[] { "--screenshot", shot, "--after", "3" }), _x.Display, Report(report)))
        {
            var board = new BoardWindow(_x.Display, Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program), report, program);
            var state = board.WaitFor(s => s.Pieces.Count > 0 && s.Pieces.Any(p => p.Visible));
            Assert.Equal(13, state.Pieces.Count);
            Assert.All(state.Pieces, p => Assert.True(p.InTray, $"{p.Name} is not in the tray"));
            Assert.DoesNotContain(state.Pieces, p => placed.Any(q => q.Name == p.Name));
            Assert.Equal(0, program.WaitForExit(40));
        }
        log = File.ReadAllText(_data.File(DesktopApp.DebugLogName));
        Assert.Contains("Board resumed: 3 pieces fixed, 0 groups on the board, 13 in the tray.", log);

        using var resumed = new Screenshot(shot);
        Assert.Equal((Width, Height), (resumed.Width, resumed.Height));
        // A fixed piece is drawn in the picture's own colours at its place; an empty place shows the board's dimmed picture.
        var matching = all.ToDictionary(p => p.Name, p => LooksLikeThePicture(resumed, all, p));
        Assert.All(placed, p => Assert.True(matching[p.Name], $"{p.Name} is not drawn at its place"));
        var emptyMatching = all.Count(p => placed.All(q => q.Name != p.Name) && matching[p.Name]);
        Assert.True(emptyMatching == 0, $"{emptyMatching} of 13 empty places look like placed pieces");
    }

    /// <summary>
    /// Whether the window shows the picture itself at the middle of <paramref name="piece"/>'s place
    /// rather than the board's underlay (the picture at 30 % over the board's colour, read above the picture).
    /// </summary>
    private static bool LooksLikeThePicture(Screenshot shot, IReadOnlyList<BoardWindow.Piece> all, BoardWindow.Piece piece)
    {
        using var picture = SkiaSharp.SKBitmap.Decode(Path.Combine(AppContext.BaseDirectory, "content", "PuzlleImages", "LargeImages", "slika0.jpg"));
        double minX = all.Min(p => p.Tx), maxX = all.Max(p => p.Tx), minY = all.Min(p => p.Ty), maxY = all.Max(p => p.Ty);
        double cellX = (maxX - minX) / 3, cellY = (maxY - minY) / 3;
        var board = shot.At((int)((minX + maxX) / 2), (int)(minY - cellY));
        var u = (piece.Tx - minX + cellX / 2) / (4 * cellX);
        var v = (piece.Ty - minY + cellY / 2) / (4 * cellY);
        // Mean colours over the middle of the place (a piece's tabs and shading at its edges left out):
        // fine texture can't be matched pixel for pixel, its mean can.
        double sr = 0, sg = 0, sb = 0, pr = 0, pg = 0, pb = 0;
        for (var i = -3; i <= 3; i++)
            for (var j = -3; j <= 3; j++)
            {
                double fx = i / 10.0, fy = j / 10.0;
                var c = shot.At((int)Math.Round(piece.Tx + fx * cellX), (int)Math.Round(piece.Ty + fy * cellY));
                var e = picture.GetPixel(Math.Clamp((int)((u + fx / 4) * picture.Width), 0, picture.Width - 1), Math.Clamp((int)((v + fy / 4) * picture.Height), 0, picture.Height - 1));
                sr += c.R; sg += c.G; sb += c.B;
                pr += e.Red; pg += e.Green; pb += e.Blue;
            }
        var toPicture = Math.Abs(sr - pr) + Math.Abs(sg - pg) + Math.Abs(sb - pb);
        var toUnderlay = Math.Abs(sr - (0.3 * pr + 0.7 * 49 * board.R)) + Math.Abs(sg - (0.3 * pg + 0.7 * 49 * board.G)) + Math.Abs(sb - (0.3 * pb + 0.7 * 49 * board.B));
        return toPicture * 2 < toUnderlay;
    }
}
