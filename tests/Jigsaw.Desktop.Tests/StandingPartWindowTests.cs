namespace Jigsaw.Desktop.Tests;

/// <summary>
/// The window copies the standing part of the game screen from a kept picture: the same frame drawn
/// that way and drawn in full must look the same.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StandingPartWindowTests : IDisposable
{
    private readonly XServer _x;
    private readonly TempDir _data = new();

    public StandingPartWindowTests(XServer x) => _x = x;

    public void Dispose() => _data.Dispose();

    [WindowTheory]
    [InlineData("half:10", 60)] // half the board fixed, the rest in the tray: the whole frame stands
    [InlineData("carry:10", 3)] // a carried group: only what is drawn below it stands
    public void The_game_screen_drawn_from_the_kept_picture_matches_the_same_frame_drawn_in_full(string scene, int leastKept)
    {
        string kept = _data.File("kept.png"), full = _data.File("full.png");
        var (code, _, err) = DesktopProgram.Run(new[]
        {
            "--data-dir", _data.Path, "--window", "360x640", "--bench-scene", scene,
            "--screenshot", kept, "--screenshot-in-full", full, "--after", "0.2",
        }, _x.Display, timeoutSeconds: 90);
        Assert.True(code == 0, err);

        var log = File.ReadAllText(_data.File(DesktopApp.DebugLogName));
        var match = System.Text.RegularExpressions.Regex.Match(log, @"The frame drawn with (\d+) of (\d+) items from the kept standing part");
        Assert.True(match.Success, "the frame was not drawn from the kept picture");
        Assert.True(int.Parse(match.Groups[1].Value) >= leastKept, match.Value);

        using var a = new Screenshot(kept);
        using var b = new Screenshot(full);
        Assert.Equal((360, 640), (a.Width, a.Height));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        Assert.True(a.DistinctColours() > 200, $"the screenshot looks blank ({a.DistinctColours()} colours)");
        var worst = 0;
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a.At(x, y), b.At(x, y));
                var d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                worst = Math.Max(worst, d);
                if (d > 0) differing++;
            }
        }
        Assert.True(worst <= 2, $"{differing} pixels differ, by up to {worst}");
    }
}
