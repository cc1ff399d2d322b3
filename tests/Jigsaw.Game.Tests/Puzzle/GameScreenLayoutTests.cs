/*
 * Checks that the game screen fits windows of many shapes and survives a change of size during
 * play. OpenBoard writes a picture of the wanted shape, opens the board on it and reveals the
 * tray; the tests then read the rectangles kept by BoardLayout. Pixels turns those world
 * rectangles into screen pixels, so that sizes and gaps can be judged as the player sees them. The
 * last two tests resize the window of a running game, where pieces, tray and pointer must agree on
 * the new layout.
 */
using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Screens;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Tests.Puzzle;

public class GameScreenLayoutTests
{
    /// <summary>
    /// Eight windows times three picture shapes (square, wide and tall) make 24 cases.
    /// </summary>
    public static readonly TheoryData<int, int, int, int> Windows = Cases();

    private static TheoryData<int, int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int, int>();
        var windows = new[] { (360, 640), (540, 960), (768, 1024), (1280, 720), (1920, 1080), (2560, 1080), (3840, 2160), (800, 800) };
        var pictures = new[] { (400, 400), (640, 360), (360, 640) };
        foreach (var (w, h) in windows)
            foreach (var (pw, ph) in pictures)
                data.Add(w, h, pw, ph);
        return data;
    }

    /// <summary>The pixel rectangle (x, y from the top-left, width, height) a world rectangle covers.</summary>
    private static (float X0, float Y0, float X1, float Y1) Pixels(BoardScreen s, Bounds b)
    {
        // The lower world corner need not be the upper-left pixel corner, so the two corners are
        // sorted on each axis.
        var a = s.ScreenOf(b.Min);
        var c = s.ScreenOf(b.Max);
        return (MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
    }

    /// <summary>
    /// Half a pixel of overlap is forgiven, so rounding at a shared edge does not count. If one
    /// part ends at x = 100.4 and the next begins at 100, then 100 &lt; 99.9 is false and they are
    /// apart.
    /// </summary>
    private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        a.X0 < b.X1 - 0.5f && b.X0 < a.X1 - 0.5f && a.Y0 < b.Y1 - 0.5f && b.Y0 < a.Y1 - 0.5f;

    /// <summary>
    /// The edges count as inside and z is ignored, so only the position in the plane matters.
    /// </summary>
    private static bool Inside(Bounds b, Vector3 p) => p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y;

    /// <summary>
    /// The picture has to be on disk before Open, which builds the board from it, and its number
    /// must match the stored name "60". The caller disposes the screen.
    /// </summary>
    private static BoardScreen OpenBoard(int w, int h, int pw, int ph, int level = 5)
    {
        var s = new BoardScreen(width: w, height: h);
        s.WritePicture(60, pw, ph);
        s.Choose("60", level).Open();
        s.RevealTray();
        return s;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Board_tray_buttons_and_progress_are_on_screen_apart_and_large_enough(int w, int h, int pw, int ph)
    {
        using var s = OpenBoard(w, h, pw, ph);
        var layout = s.World.FindComponent<BoardLayout>()!;
        var parts = new List<(string Name, (float X0, float Y0, float X1, float Y1) Rect)>
        {
            ("board", Pixels(s, layout.FramedBoardRect)),
            ("tray", Pixels(s, layout.TrayRect)),
            ("progress", Pixels(s, layout.StatusRect)),
        };
        var buttons = s.World.Find(HudNames.Buttons)!.Children.Select(b => b.GetComponent<Button>()!).ToArray();
        Assert.Equal(9, buttons.Length); // back, hint, pair, preview, corners, edges, background, restart, menu
        foreach (var b in buttons) parts.Add((b.GameObject.Name, Pixels(s, b.WorldRect)));

        foreach (var (name, r) in parts)
        {
            Assert.True(r.X0 >= -0.5f && r.Y0 >= -0.5f && r.X1 <= w + 0.5f && r.Y1 <= h + 0.5f, $"{name} {r} is off a {w}×{h} window");
        }
        // Starting j at i + 1 compares each pair once: three areas and nine buttons make 12 parts
        // and 66 pairs.
        for (var i = 0; i < parts.Count; i++)
            for (var j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{parts[i].Name} overlaps {parts[j].Name} on {w}×{h}");
        foreach (var b in buttons)
        {
            var r = Pixels(s, b.WorldRect);
            Assert.True(r.X1 - r.X0 >= 32 && r.Y1 - r.Y0 >= 32, $"{b.GameObject.Name} is {r.X1 - r.X0:0}×{r.Y1 - r.Y0:0} px on {w}×{h}");
        }

        // A square window counts as landscape, so 800 × 800 also goes through the checks below.
        Assert.Equal(w >= h, layout.Landscape);
        var board = Pixels(s, layout.BoardRect);
        if (layout.Landscape)
        {
            // The board takes the solved picture's shape and place: no bands beside the picture.
            var guide = s.World.Find("slika_pozadina")!;
            // The guide picture's world scale is used as its size; taking the absolute value keeps
            // the rectangle valid if a scale is negative.
            var picture = Pixels(s, new Bounds(guide.Position, Vector3.Abs(guide.LossyScale)));
            Assert.Equal(picture.X0, board.X0, 0);
            Assert.Equal(picture.X1, board.X1, 0);
            Assert.Equal(picture.Y0, board.Y0, 0);
            Assert.Equal(picture.Y1, board.Y1, 0);
            if (pw == ph)
            {
                // In 1920 × 1080 a square board can cover at most 1080 / 1920, about 56%, so 40%
                // is within reach. In 2560 × 1080 the ceiling is about 42%, so the height is
                // tested instead: at least 0.88 × 1080, about 950 px.
                var share = (board.X1 - board.X0) * (board.Y1 - board.Y0) / (w * (float)h);
                // A square board can't exceed h² of a window wider than 2:1; there it fills the height instead.
                if (w <= 2 * h) Assert.True(share >= 0.40f, $"a square board takes {share:P0} of {w}×{h}");
                else Assert.True(board.Y1 - board.Y0 >= 0.88f * h, $"a square board is {board.Y1 - board.Y0:0} px of {h}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void A_landscape_tray_runs_beside_the_board_in_columns_and_shows_many_pieces(int w, int h)
    {
        using var s = OpenBoard(w, h, 400, 400, level: 8);
        var layout = s.World.FindComponent<BoardLayout>()!;
        Assert.True(layout.TrayBeside);
        Assert.True(layout.TrayColumns >= 4, $"{layout.TrayColumns} columns");
        var view = s.Scroll.ViewportBounds;
        // A piece counts as seen when its group is active and its centre lies in the viewport, so
        // one cut by the edge counts only if its centre shows.
        var seen = s.Content.Children.Count(g => g.ActiveSelf && Inside(view, g.Position));
        Assert.True(seen >= 16, $"the tray shows {seen} pieces at once on {w}×{h}");

        // The wheel over the tray scrolls it down.
        s.World.Input.MoveTo(s.ScreenOf(view.Center));
        s.World.Input.Scroll(-2);
        s.Test.Frames(1);
        Assert.Equal(2 * s.Scroll.WheelStep, s.Scroll.Offset, 3);
        // World y grows upwards, so after scrolling down the first group must stand above the
        // middle of the viewport.
        Assert.True(s.Content.Children[0].Position.Y > view.Center.Y, "scrolling moves the content up");
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    public void The_restart_dialog_is_sized_from_the_smaller_side(int w, int h)
    {
        using var s = OpenBoard(w, h, 400, 400);
        new Player(s).Click(s.World.Find(HudNames.ResetButton)!);
        var dialog = s.World.Find(HudNames.ResetDialog)!;
        Assert.True(dialog.ActiveInHierarchy);
        s.Test.Frames(1);
        var card = Pixels(s, dialog.FindChild("Card")!.GetComponent<SpriteRenderer>()!.WorldBounds);
        var cw = card.X1 - card.X0;
        Assert.True(card.X0 >= 0 && card.Y0 >= 0 && card.X1 <= w && card.Y1 <= h, $"the card {card} is off screen");
        // The bounds follow the smaller side: 432 to about 777 px for 1920 × 1080, and 216 to
        // about 388 px for 540 × 960.
        Assert.True(cw <= 0.72f * Math.Min(w, h) && cw >= 0.4f * Math.Min(w, h), $"the card is {cw:0} px wide on {w}×{h}");
        foreach (var name in new[] { "YesButton", "NoButton" })
        {
            var b = Pixels(s, dialog.FindChild("Card")!.FindChild(name)!.GetComponent<Button>()!.WorldRect);
            Assert.True(b.Y1 - b.Y0 >= 32, $"{name} is {b.Y1 - b.Y0:0} px tall");
        }
    }

    [Fact]
    public void Resizing_mid_game_relays_the_screen_and_keeps_every_piece_where_it_was()
    {
        using var s = OpenBoard(540, 960, 400, 400, level: 3);
        var player = new Player(s);
        var layout = s.World.FindComponent<BoardLayout>()!;
        Assert.False(layout.Landscape);
        var placed = new List<Platform.Scene.GameObject>();
        for (var k = 0; k < 5; k++)
        {
            // A placed group leaves the tray and the next one becomes child 0, so the same index
            // gives a new piece each time round.
            var piece = s.Content.Children[0].GetChild(0);
            player.Place(piece);
            player.Settle();
            placed.Add(piece);
        }
        var places = placed.ToDictionary(p => p, p => p.Position);
        // Dividing by the scale of Content leaves only the group's own tray scale, which can be
        // compared between window sizes even if Content itself is rescaled.
        var trayScale = s.Content.Children[0].LossyScale.X / s.Content.LossyScale.X;

        // The sizes go to landscape, back and to landscape again, so errors that add up over
        // several changes would show. Ending in landscape also sets up the play below.
        foreach (var (w, h) in new[] { (1600, 900), (540, 960), (1600, 900) })
        {
            s.World.Screen.SetSize(w, h);
            s.Test.Frames(2);
            Assert.Equal(w >= h, layout.Landscape);
            Assert.Equal(w >= h, layout.TrayBeside);
            foreach (var p in placed)
            {
                Assert.True(Player.IsFixed(p), $"{p.Name} came loose at {w}×{h}");
                // The comparison is exact: a resize may change the camera and the tray, but not
                // the world position of a fixed piece.
                Assert.Equal(places[p], p.Position);
            }
            // Level 3 has 16 pieces and five are placed, so 11 remain both in the dictionary and
            // in the tray.
            Assert.Equal(11, s.Board.dictionary.Count);
            Assert.Equal(11, s.Content.Children.Count);
            foreach (var g in s.Content.Children)
            {
                var piece = g.GetChild(0);
                Assert.NotNull(piece.GetComponent<Rigidbody>()); // still waiting in the tray
                Assert.Equal(trayScale, g.LossyScale.X / s.Content.LossyScale.X, 3);
            }
        }

        // The rest is played from the landscape tray through the pointer.
        var board = s.Board;
        // Each placement must take one entry from the dictionary, down to 0. The fifth group is
        // used while there are at least five, then the last: with 11 left index 4 is taken, with 3
        // left index 2.
        for (var left = 11; left > 0; left--)
        {
            // From the tray's far end first: every slot of the re-laid tray takes a press.
            player.Place(s.Content.Children[Math.Min(4, s.Content.Children.Count - 1)].GetChild(0));
            Assert.Equal(left - 1, board.dictionary.Count);
            player.Settle();
        }
    }

    [Theory]
    [InlineData(540, 960, 1600, 900)]
    [InlineData(1600, 900, 540, 960)]
    [InlineData(1280, 720, 1920, 1080)]
    public void A_press_in_the_frame_the_window_changes_takes_the_piece_under_it_in_the_new_layout(int w0, int h0, int w1, int h1)
    {
        using var s = OpenBoard(w0, h0, 400, 400, level: 3);
        // Where a piece of the tray stands once the window has its new size.
        s.World.Screen.SetSize(w1, h1);
        // This visit to the new size only finds the pixel where the chosen piece will stand; the
        // window then goes back to its first size before the real change.
        s.Test.Frames(2);
        var piece = s.Content.Children[3].GetChild(0);
        var at = s.ScreenOf(piece.Position);
        s.World.Screen.SetSize(w0, h0);
        s.Test.Frames(2);

        // The window takes its new size and, in the same frame, the player presses there and carries.
        s.World.Screen.SetSize(w1, h1);
        // No frame is stepped between the resize and the press, so both reach the game together.
        // The layout has to be renewed before the press is resolved, or the press would meet the
        // pieces at their old places.
        s.World.Input.MoveTo(at);
        s.World.Input.Press(at);
        s.Test.Frames(1);
        // The target is a share of the new window, so the drag suits each size: (-320, 90) px from
        // the press in 1600 × 900.
        var to = at + new Vector2(-0.2f * w1, 0.1f * h1);
        for (var i = 1; i <= 4; i++)
        {
            s.World.Input.MoveTo(Vector2.Lerp(at, to, i / 4f));
            s.Test.Frames(1);
        }
        // The carried piece is recognised by its place: an unplaced piece within 2% of the window
        // width of the pointer, 32 px at 1600. Comparing the whole list also fails the test if a
        // second piece is there.
        var carried = s.Board.dictionary.Keys.Select(n => s.World.Find(n)!).Where(p => Vector2.Distance(s.ScreenOf(p.Position), to) < 0.02f * w1).Select(p => p.Name).ToArray();
        Assert.Equal(new[] { piece.Name }, carried);
        s.World.Input.Release(to);
        s.Test.Frames(1);
    }
}
