/*
 * Plays a four-piece board to the end with real pointer drags, then compares the finished screen
 * with the source photo. Each turn takes a visible piece from the program's state report, drags it
 * to its place and waits for the report to confirm it before choosing the next.
 */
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
        var board = new BoardWindow(_x.Display, Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program), report, program);
        var state = board.WaitFor(s => s.Pieces.Count == 4 && s.Pieces.Any(p => p.Visible));

        // Each pass removes one piece from the reported list, so four pieces take at most four
        // passes.
        while (state.Pieces.Count > 0)
        {
            var piece = state.Pieces.First(p => p.Visible);
            board.DragToPlace(piece);
            var placed = piece.Name;
            // A placed piece leaves the list, but the last one may also end the scene, so either
            // counts as success.
            state = board.WaitFor(s => s.Pieces.All(p => p.Name != placed) || s.Scene != "03. GamePage", 10);
            if (state.Scene != "03. GamePage") break;
            // The next tray piece may not be visible yet, and First would throw without one.
            state = board.WaitFor(s => s.Pieces.Count == 0 || s.Pieces.Any(p => p.Visible), 10);
        }

        board.WaitFor(s => s.Scene == "04. ShareScreen", 10);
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
                // At height 640 the photo is about 306.7 pixels square and centred at y = 300, so
                // u = v = 0.2 samples the screen at (88, 208).
                var photoSide = 9.2 / (2 * 9.6) * Height;
                var centreY = Height / 2.0 - 0.6 / (2 * 9.6) * Height;
                var actual = finished.At((int)(Width / 2.0 + (u - 0.5) * photoSide), (int)(centreY + (v - 0.5) * photoSide));
                // The three channel differences together must stay under 60, an average below 20
                // each; four of the 16 points may miss.
                if (Math.Abs(expected.Red - actual.R) + Math.Abs(expected.Green - actual.G) + Math.Abs(expected.Blue - actual.B) < 60) matches++;
            }
        Assert.True(matches >= 12, $"only {matches} of 16 points of the finished screen match the picture");
    }
}
