using System.Globalization;
using Jigsaw.Desktop.Bench;

namespace Jigsaw.Desktop.Tests;

/// <summary>A click whose press and release reach the window between two frames is still a click.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickWindowTests : IDisposable
{
    private readonly XServer _x;
    private readonly TempDir _data = new();

    public QuickClickWindowTests(XServer x) => _x = x;

    public void Dispose() => _data.Dispose();

    [WindowFact]
    public void A_press_and_release_sent_at_once_during_a_slow_frame_reach_the_game_as_a_click_at_their_place()
    {
        using var program = DesktopProgram.Start(new[] { "--data-dir", _data.Path, "--scene-test", "--window", "360x640" }, _x.Display,
            new Dictionary<string, string> { [SlowFrames.EnvironmentVariable] = "400" });
        var id = Xdo.WaitForWindow(_x.Display, "Jigsaw Puzzles", program);
        Poll.ForLog(_data.Path, "Render test scene built", program);
        Poll.ForLog(_data.Path, "Mouse buttons are read from the window's events as they arrive.", program);

        foreach (var (x, y) in new[] { (120, 200), (250, 500) })
        {
            Xdo.Run(_x.Display, "mousemove", "--window", id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(900); // two slow frames: the move is seen on its own
            // One xdotool call: the press and the release are sent together, well within one 400 ms frame.
            Xdo.Run(_x.Display, "mousedown", "1", "mouseup", "1");
            var up = $"pointer up at {x},{640 - y}";
            var log = Poll.ForLog(_data.Path, up, program, 10);
            Assert.Contains($"pointer down at {x},{640 - y}", log);
            Assert.True(log.IndexOf($"pointer down at {x},{640 - y}", StringComparison.Ordinal) < log.IndexOf(up, StringComparison.Ordinal), "the press comes first");
            Thread.Sleep(50);
        }
        Assert.False(program.HasExited);
    }
}
