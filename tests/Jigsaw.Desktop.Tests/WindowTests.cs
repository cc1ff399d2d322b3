/*
 * Runs the desktop program as a separate process on an X server and judges it from outside, by its
 * exit code, screenshot pixels, debug log and printed benchmark lines. Tests that need no input
 * call Run, which returns once the program has ended. The others start the program, wait for its
 * window and for the log line saying the scene is built, and only then send clicks, keys or a
 * resize through xdotool. With a screenshot asked for, the program ends by itself after taking it,
 * so input has to arrive before the --after time is up.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jigsaw.Desktop.Scenes;
using Jigsaw.Platform.Rendering;
using static Jigsaw.Desktop.Scenes.RenderTestScene;

namespace Jigsaw.Desktop.Tests;

/// <summary>The real program in a real window on an X server.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Shared by the tests of the collection, which owns it; that is why Dispose here leaves it
    /// alone.
    /// </summary>
    private readonly XServer _x;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own directory and a
    /// log wait can't be met by a line from another test.
    /// </summary>
    private readonly TempDir _data = new();

    public WindowTests(XServer x) => _x = x;

    public void Dispose() => _data.Dispose();

    private string Shot => _data.File("shot.png");

    /// <summary>
    /// Puts the data directory before the test's own arguments, so that the log and the screenshot
    /// land where the test looks for them.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args) =>
        DesktopProgram.Run(new[] { "--data-dir", _data.Path }.Concat(args), _x.Display, timeoutSeconds: 90);

    [WindowFact]
    public void The_game_opens_and_a_screenshot_of_the_right_size_shows_its_first_screen()
    {
        var (code, _, err) = Run("--window", "360x640", "--screenshot", Shot, "--after", "0.5");
        Assert.True(code == 0, err);
        using var shot = new Screenshot(Shot);
        Assert.Equal((360, 640), (shot.Width, shot.Height));
        // Counting colours tells a drawn screen from a blank one without fixing what the first
        // screen looks like.
        Assert.True(shot.DistinctColours() > 50, $"the screenshot looks blank ({shot.DistinctColours()} colours)");

        // The program has ended by now, so the log is complete and needs no polling.
        var log = File.ReadAllText(_data.File(DesktopApp.DebugLogName));
        Assert.Contains("Jigsaw Puzzles starting", log);
        Assert.Contains("Screenshot 360x640 saved", log);
    }

    [WindowFact]
    public void Without_a_size_the_window_is_portrait_at_ninety_percent_of_the_screen_height()
    {
        var (code, _, err) = Run("--screenshot", Shot, "--after", "0.2");
        Assert.True(code == 0, err);
        using var shot = new Screenshot(Shot);
        // The exact size can be worked out only for the private server, whose screen size is
        // known. On a borrowed display just the orientation is checked.
        if (!_x.OwnServer) Assert.True(shot.Height > shot.Width, "portrait window expected");
        else Assert.Equal(Window.GameWindow.DefaultSize(XServer.ScreenWidth, XServer.ScreenHeight), (shot.Width, shot.Height));
    }

    [WindowFact]
    public void The_renderer_draws_the_test_scene_as_laid_out()
    {
        var (code, _, err) = Run("--scene-test", "--window", "360x640", "--screenshot", Shot, "--after", "0.5");
        Assert.True(code == 0, err);
        using var s = new Screenshot(Shot);

        Screenshot.Near(Background, s.AtWorld(new Vector2(0, 4.8f)), what: "background");

        // Texture rows start at the top; v = 0 is the bottom.
        Screenshot.Near(Red, s.AtWorld(FlipCentre + new Vector2(0, FlipSize / 4)), what: "top of the flip texture");
        Screenshot.Near(Blue, s.AtWorld(FlipCentre - new Vector2(0, FlipSize / 4)), what: "bottom of the flip texture");
        // Only 6% of the height above the border between the halves, where a blending filter could
        // mix blue into the red.
        Screenshot.Near(Red, s.AtWorld(FlipCentre + new Vector2(0, FlipSize * 0.06f)), what: "nearest sampling just above the middle");

        // A texture changed (and applied) during the run is uploaded again.
        Screenshot.Near(ChangedTo, s.AtWorld(ChangingCentre), what: "recoloured texture");

        // Far to near: yellow (nearer, made first) covers green where they overlap.
        Screenshot.Near(Yellow, s.AtWorld((FarGreenCentre + NearYellowCentre) / 2), what: "depth overlap");
        // Green has to show beside the overlap, or the yellow found there would prove nothing
        // about depth: green might not have been drawn at all.
        Screenshot.Near(Green, s.AtWorld(FarGreenCentre - new Vector2(0.4f, 0)), what: "green alone");

        // A higher sorting order wins over depth.
        Screenshot.Near(Cyan, s.AtWorld((CyanCentre + OrangeCentre) / 2), what: "order overlap");
        // As with green above: orange must be there for cyan to be covering it.
        Screenshot.Near(Orange, s.AtWorld(OrangeCentre + new Vector2(0.4f, 0)), what: "orange alone");

        // The clip rectangle cuts its child's 2 × 2 square down to 1 × 1.
        Screenshot.Near(Light, s.AtWorld(ClipCentre), what: "inside the clip");
        // The child reaches 1 from the centre and the clip only 0.5, so a point at 0.8 is inside
        // the child but outside the clip. The next check does the same vertically.
        Screenshot.Near(Background, s.AtWorld(ClipCentre + new Vector2(0.8f, 0)), what: "clipped away");
        Screenshot.Near(Background, s.AtWorld(ClipCentre + new Vector2(0, -0.8f)), what: "clipped away below");

        // Rotation about z, counter-clockwise.
        var along = new Vector2(MathF.Cos(BarDegrees * MathF.PI / 180), MathF.Sin(BarDegrees * MathF.PI / 180)) * 0.6f;
        // This point lies 0.6 from the centre at the bar's angle. The same distance along x must
        // be empty, which shows that the turn took effect.
        Screenshot.Near(Purple, s.AtWorld(BarCentre + along), what: "along the turned bar");
        Screenshot.Near(Background, s.AtWorld(BarCentre + new Vector2(0.6f, 0)), what: "where the bar would be unturned");

        // The unlit mesh: red grows to the right, green upwards.
        var left = s.AtWorld(MeshCentre - new Vector2(MeshSize * 0.4f, 0));
        var right = s.AtWorld(MeshCentre + new Vector2(MeshSize * 0.4f, 0));
        var top = s.AtWorld(MeshCentre + new Vector2(0, MeshSize * 0.4f));
        var bottom = s.AtWorld(MeshCentre - new Vector2(0, MeshSize * 0.4f));
        // The samples are 0.8 of the mesh apart, so a full 0 to 255 gradient would differ by about
        // 204 between them; asking for 120 leaves room for rounding and sampling.
        Assert.True(right.R > left.R + 120, $"mesh red should grow to the right: {left} → {right}");
        Assert.True(top.G > bottom.G + 120, $"mesh green should grow upwards: {bottom} → {top}");

        // The piece shading rule, as one rectangle and triangle by triangle.
        var expected = Shade(ShadedPicture, ShadedDecal);
        // One expected colour serves both ways of drawing, so the rectangle and the triangles
        // can't drift apart unnoticed.
        Screenshot.Near(expected, s.AtWorld(ShadedCentre), tolerance: 4, what: "piece shader (rectangle)");
        Screenshot.Near(expected, s.AtWorld(ShadedMeshCentre + new Vector2(0, ShadedSize / 4)), tolerance: 4, what: "piece shader (triangles)");
        Screenshot.Near(Background, s.AtWorld(ShadedMeshCentre - new Vector2(0, ShadedSize / 4)), tolerance: 4, what: "transparent half of the decal (triangles)");

        // The lone piece: tabs show, the corners of its rectangle don't.
        var body = GamePieces.HalfBody * LoneUnit;
        var tab = GamePieces.TabMiddle * LoneUnit;
        // The middle of each of the four tabs, and the centre. A side without its tab would show
        // the background here.
        foreach (var d in new[] { new Vector2(tab, 0), new Vector2(-tab, 0), new Vector2(0, tab), new Vector2(0, -tab), Vector2.Zero })
            Assert.False(Screenshot.IsNear(Background, s.AtWorld(LoneCentre + d)), $"lone piece should cover {d}");
        // Just past two opposite corners of the body, 0.06 out on both axes: a piece drawn as its
        // whole rectangle would cover these points.
        foreach (var d in new[] { new Vector2(body + 0.06f, body + 0.06f), new Vector2(-body - 0.06f, -body - 0.06f) })
            Screenshot.Near(Background, s.AtWorld(LoneCentre + d), tolerance: 8, what: $"outside the lone piece's shape at {d}");

        // The assembled 2 × 2 board leaves no gap anywhere, and nothing outside it.
        // (A gap shows the background exactly; the picture's darkest shaded parts come within 10 of it.)
        for (var gx = -0.9f; gx <= 0.901f; gx += 0.05f)
            for (var gy = -0.9f; gy <= 0.901f; gy += 0.05f)
            {
                // Offsets are in cells. The board reaches one cell from its centre each way, so
                // ±0.9 stays inside its edge. Each loop takes 37 steps, and the limit of 0.901
                // keeps the last one in despite float rounding.
                var p = BoardCentre + new Vector2(gx, gy) * BoardCell;
                Assert.False(Screenshot.IsNear(Background, s.AtWorld(p), 4), $"gap in the board at {p}: {s.AtWorld(p)}");
            }
        // One cell is half the board's width, so this point is 0.1 past its right edge.
        Screenshot.Near(Background, s.AtWorld(BoardCentre + new Vector2(BoardCell + 0.1f, 0)), tolerance: 8, what: "right of the board");
    }

    /// <summary>The decal rule with the scene's parameters: m + (1 − m) × lighten × d.r, then × (1 − darken × d.g).</summary>
    private static Color4 Shade(Color4 m, byte[] decal)
    {
        // Red in the decal pulls a channel towards white, then green scales it towards black. The
        // order matters: with c 0.5, lighten × r 0.2 and darken × g 0.5, the result is 0.6 × 0.5 =
        // 0.3, while darkening first would give 0.4.
        float r = decal[0] / 255f, g = decal[1] / 255f;
        float Channel(float c) => (c + (1 - c) * ShadeLighten * r) * (1 - ShadeDarken * g);
        return new Color4(Channel(m.R), Channel(m.G), Channel(m.B));
    }

    [WindowFact]
    public void Clicks_reach_the_game_at_their_place_and_escape_is_the_back_key_not_quit()
    {
        // Six seconds before the screenshot leave time for all the input below, and for the check
        // that the program is still running.
        using var program = DesktopProgram.Start(new[]
        {
            "--data-dir", _data.Path, "--scene-test", "--window", "360x640", "--screenshot", Shot, "--after", "6",
        }, _x.Display);
        var id = Xdo.WaitForWindow(_x.Display, JigsawTitle, program);
        // The window can be up before the scene is built, and input sent in between could go
        // unseen.
        WaitForLog("Render test scene built", program);
        Thread.Sleep(300);

        const int clickX = 250, clickY = 150; // window pixels from the top-left
        Xdo.Run(_x.Display, "mousemove", "--window", id, clickX.ToString(), clickY.ToString());
        // The pauses keep the events apart; without them a press and its release could fall within
        // one frame.
        Thread.Sleep(50);
        Xdo.Run(_x.Display, "mousedown", "1");
        Thread.Sleep(50);
        Xdo.Run(_x.Display, "mouseup", "1");
        Thread.Sleep(50);
        Xdo.Run(_x.Display, "click", "4"); // wheel away from the user
        Thread.Sleep(50);
        // Pointer events go to the window under the pointer, but keys need the focus. --sync waits
        // until the window has it.
        Xdo.Run(_x.Display, "windowfocus", "--sync", id);
        Thread.Sleep(50);
        Xdo.Run(_x.Display, "keydown", "Escape");
        Thread.Sleep(50);
        Xdo.Run(_x.Display, "keyup", "Escape");

        // This is the last event sent, so once it is logged the pointer and wheel lines checked
        // below should be in the returned text too.
        var log = WaitForLog("back key released", program);
        // At 150 pixels from the top of a 640 pixel window, the logged y is 490.
        Assert.Contains($"pointer down at {clickX},{640 - clickY}", log); // the game's y runs upwards
        Assert.Contains($"pointer up at {clickX},{640 - clickY}", log);
        Assert.Contains("wheel 1", log);
        // Gives a wrongly handled Escape time to close the window before the check.
        Thread.Sleep(500);
        Assert.False(program.HasExited, "Escape closed the window");

        Assert.Equal(0, program.WaitForExit(60));
        using var s = new Screenshot(Shot);
        // At counts pixels from the top-left, like xdotool, so the click's own numbers are used
        // without turning y round.
        Screenshot.Near(MarkerUp, s.At(clickX, clickY), what: "the marker where the pointer went down and up");
        Screenshot.Near(BackShown, s.AtWorld(BackCentre), what: "the back key's square");
    }

    [WindowFact]
    public void The_game_asking_to_quit_ends_the_program()
    {
        // No --after is given, so the program has to end because of the keys, not because a
        // screenshot was taken.
        using var program = DesktopProgram.Start(new[] { "--data-dir", _data.Path, "--scene-test", "--window", "300x500" }, _x.Display);
        var id = Xdo.WaitForWindow(_x.Display, JigsawTitle, program);
        WaitForLog("Render test scene built", program);
        Thread.Sleep(200);
        // Keys go to the focused window: give it the focus first (a busy machine may not have yet).
        Xdo.Run(_x.Display, "windowfocus", "--sync", id);
        Thread.Sleep(50);
        // Two presses are needed: the click test shows that a single Escape leaves the program
        // running.
        for (var i = 0; i < 2; i++)
        {
            Xdo.Run(_x.Display, "keydown", "Escape");
            Thread.Sleep(50);
            Xdo.Run(_x.Display, "keyup", "Escape");
            // A longer pause than within a press, so that the two presses are seen as separate
            // ones.
            Thread.Sleep(150);
        }
        Assert.Equal(0, program.WaitForExit(20));
        var log = File.ReadAllText(_data.File(DesktopApp.DebugLogName));
        // The exit code alone wouldn't tell why the program ended; these lines show that it was
        // quitting and that the window loop finished.
        Assert.Contains("quitting", log);
        Assert.Contains("Window loop ended", log);
    }

    [WindowFact]
    public void A_resized_window_is_drawn_at_its_new_size()
    {
        using var program = DesktopProgram.Start(new[]
        {
            "--data-dir", _data.Path, "--scene-test", "--window", "360x640", "--screenshot", Shot, "--after", "4",
        }, _x.Display);
        var id = Xdo.WaitForWindow(_x.Display, JigsawTitle, program);
        WaitForLog("Render test scene built", program);
        // Sent as soon as the scene is built, which leaves the rest of the four seconds for
        // redrawing before the screenshot.
        Xdo.Run(_x.Display, "windowsize", id, "500", "500");

        Assert.Equal(0, program.WaitForExit(60));
        using var s = new Screenshot(Shot);
        Assert.Equal((500, 500), (s.Width, s.Height));
        // The camera keeps its height, so the world maps to the new shape.
        Screenshot.Near(Red, s.AtWorld(FlipCentre + new Vector2(0, FlipSize / 4)), what: "flip texture after the resize");
        Screenshot.Near(Cyan, s.AtWorld((CyanCentre + OrangeCentre) / 2), what: "order overlap after the resize");
    }

    [WindowFact]
    public void The_benchmark_measures_the_games_board_once_it_is_in_its_state_and_the_empty_window_beside_it()
    {
        var (code, output, err) = Run("--window", "300x500", "--bench-frames", "30", "--bench-scene", "all-but-one:10");
        Assert.True(code == 0, err);
        var lines = output.Split('\n');
        // The board's state is printed before and after the measurement. Finding 99 fixed and 1 in
        // the tray both times shows that the frames were measured on the intended board.
        Assert.Contains(lines, l => l.StartsWith("bench: all-but-one:10: the game's board of 10 x 10 = 100 pieces, 99 fixed, 1 in the tray", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("bench: at the end, all-but-one:10: the game's board of 10 x 10 = 100 pieces, 99 fixed, 1 in the tray", StringComparison.Ordinal));
        // Single also fails the test when the result line is missing or printed twice.
        var line = lines.Single(l => l.StartsWith("bench: 30 frames", StringComparison.Ordinal));
        // Only the form of the times is checked, as their values depend on the machine.
        Assert.Matches(@"p50 \d+\.\d\d ms, p99 \d+\.\d\d ms", line);
        Assert.EndsWith("pieces on screen 100", line.TrimEnd());

        (code, output, err) = Run("--window", "300x500", "--bench-frames", "30", "--bench-scene", "empty");
        // The empty scene is the baseline: the same window and frame count, with no pieces drawn.
        Assert.True(code == 0, err);
        Assert.EndsWith("pieces on screen 0", output.Split('\n').Single(l => l.StartsWith("bench: 30 frames", StringComparison.Ordinal)).TrimEnd());
    }

    /// <summary>
    /// Must be the whole window title, since WaitForWindow matches it from start to end.
    /// </summary>
    private const string JigsawTitle = "Jigsaw Puzzles";

    /// <summary>
    /// Returns the log's text, so that a caller can look for further lines in it.
    /// </summary>
    private string WaitForLog(string text, DesktopProgram program, int seconds = 30) => Poll.ForLog(_data.Path, text, program, seconds);
}

/// <summary>xdotool, for input the way a user gives it.</summary>
public static class Xdo
{
    /// <summary>
    /// Runs one xdotool command to its end and returns what it printed, trimmed. A non-zero exit
    /// fails the calling test with xdotool's own error text.
    /// </summary>
    public static string Run(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        // Set for the child process only, so the test process keeps its own DISPLAY.
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        // Read before waiting: a child blocked on a full output pipe would never exit.
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20000)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
        return output.Trim();
    }

    /// <summary>The id of the program's window once it is shown.</summary>
    public static string WaitForWindow(string display, string title, DesktopProgram program, int seconds = 30) =>
        Poll.Until(() =>
        {
            // Run is not used here because it fails the test on a non-zero exit, while a search
            // that finds nothing yet must only lead to another try. With --all a window has to
            // match both the process id and the title.
            var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // Only this program's own window: one left by an earlier test may still be closing under the same title.
            foreach (var a in new[] { "search", "--all", "--onlyvisible", "--pid", program.Id.ToString(CultureInfo.InvariantCulture), "--name", "^" + title + "$" })
                info.ArgumentList.Add(a);
            info.Environment["DISPLAY"] = display;
            using var p = Process.Start(info)!;
            var ids = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            p.WaitForExit();
            // xdotool prints one id per line and the first is taken; null makes Poll ask again
            // until the time is up.
            return ids.Length > 0 ? ids[0].Trim() : null;
        }, $"the window '{title}'", program, seconds);
}
