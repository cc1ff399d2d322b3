/*
 * Drives the zoomed board through simulated wheel, mouse and key input and compares what the
 * camera shows before and after. Every test opens a board, steps a frame after each input so that
 * it takes effect, then converts between world points and screen pixels. Things that must stay put
 * on the table are compared in pixels, because the zoom moves the camera and their world positions
 * have to change with it. Points of the board are compared in world units.
 */
using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Screens;
using Jigsaw.Platform.Input;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Tests.Puzzle;

public class BoardZoomTests
{
    /// <summary>
    /// The tray is revealed before returning because the tests measure and pick up its pieces. The
    /// caller owns the returned screen and must dispose it, hence the using line after each call.
    /// </summary>
    private static (BoardScreen S, BoardLayout Layout) Open(int width = 1920, int height = 1080, int level = 3)
    {
        var s = new BoardScreen(width: width, height: height);
        s.Choose("0", level).Open();
        s.RevealTray();
        return (s, s.World.FindComponent<BoardLayout>()!);
    }

    private static Vector3 WorldAt(BoardScreen s, Vector2 screen) => s.Camera.ScreenToWorldPoint(new Vector3(screen, 0));

    private static Vector2[] ButtonPixels(BoardScreen s) =>
        s.World.Find(HudNames.Buttons)!.Children.Select(b => s.ScreenOf(b.GetComponent<Button>()!.WorldRect.Center)).ToArray();

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(540, 960)]
    public void The_wheel_over_the_board_zooms_about_the_pointer_and_the_table_stays_put(int width, int height)
    {
        var (s, layout) = Open(width, height);
        using var _ = s;
        var board = layout.BoardRect;
        // A point away from the centre (0.3 of the width, 0.2 of the height) is used, since a zoom
        // about the board's centre would pass at the centre itself.
        var at = s.ScreenOf(board.Center + new Vector3(0.3f * board.Size.X, 0.2f * board.Size.Y, 0));
        var under = WorldAt(s, at);
        var buttons = ButtonPixels(s);
        var tray = s.ScreenOf(s.Scroll.ViewportBounds.Center);
        var slot = s.ScreenOf(s.Content.Children[0].Position);

        s.World.Input.MoveTo(at);
        s.World.Input.Scroll(3);
        s.Test.Frames(1);

        // Each notch multiplies the zoom, so three notches give the step cubed, not three times
        // the step.
        Assert.Equal(MathF.Pow(BoardLayout.WheelZoomStep, 3), layout.Zoom, 3);
        var now = WorldAt(s, at);
        Assert.Equal(under.X, now.X, 3);
        Assert.Equal(under.Y, now.Y, 3);
        var buttonsNow = ButtonPixels(s);
        for (var i = 0; i < buttons.Length; i++) Assert.True(Vector2.Distance(buttons[i], buttonsNow[i]) < 0.5f, $"button {i} moved");
        Assert.True(Vector2.Distance(tray, s.ScreenOf(s.Scroll.ViewportBounds.Center)) < 0.5f, "the tray moved");
        Assert.True(Vector2.Distance(slot, s.ScreenOf(s.Content.Children[0].Position)) < 0.5f, "a tray piece moved");
        Assert.Equal(layout.BoardWindow, s.Camera.SceneClip);

        // Out again: never below the whole table.
        s.World.Input.Scroll(-20);
        // Twenty notches out far outweigh the three in, so the zoom has to be stopped at exactly
        // 1. With the whole table in view the camera has no clip rectangle.
        s.Test.Frames(1);
        Assert.Equal(1f, layout.Zoom);
        Assert.Null(s.Camera.SceneClip);
    }

    [Fact]
    public void The_wheel_over_the_tray_scrolls_it_and_leaves_the_zoom()
    {
        var (s, layout) = Open(level: 8);
        using var _ = s;
        s.World.Input.MoveTo(s.ScreenOf(s.Scroll.ViewportBounds.Center));
        s.World.Input.Scroll(-2);
        s.Test.Frames(1);
        Assert.Equal(1f, layout.Zoom);
        // Scrolling by a negative amount increases the offset: -2 notches move it forward by two
        // wheel steps.
        Assert.Equal(2 * s.Scroll.WheelStep, s.Scroll.Offset, 3);
    }

    /// <summary>
    /// The limit is exclusive and counted in board units: a miss of 0.49 is fixed, one of 0.5 is
    /// not. Measured in pixels it would fail here, as the zoom more than doubles the miss on
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.5f, false)]
    public void Zoomed_in_a_piece_carried_from_the_tray_is_fixed_within_the_same_board_distance(float miss, bool fixedInPlace)
    {
        var (s, layout) = Open();
        using var _ = s;
        var piece = s.Content.Children[0].GetChild(0);
        var place = s.Board.dictionary[piece.Name];
        // Zooming about the piece's own place keeps that place under the pointer, so it is still
        // in view when the piece is carried there.
        s.World.Input.MoveTo(s.ScreenOf(place));
        s.World.Input.Scroll(4);
        s.Test.Frames(1);
        Assert.True(layout.Zoom > 2);

        new Player(s).PlaceWithMiss(piece, new Vector3(miss, 0, 0));
        Assert.True(fixedInPlace == Player.IsFixed(piece), string.Join("\n", s.LogLines.TakeLast(6)));
    }

    [Fact]
    public void A_carried_piece_stays_under_the_pointer_at_any_zoom()
    {
        var (s, _) = Open();
        using var __ = s;
        s.World.Input.MoveTo(s.ScreenOf(s.World.FindComponent<BoardLayout>()!.BoardRect.Center));
        s.World.Input.Scroll(5);
        s.Test.Frames(1);
        var piece = s.Content.Children[0].GetChild(0);
        var from = s.ScreenOf(piece.Position);
        s.World.Input.Press(from);
        s.Test.Frames(1);
        var to = s.ScreenOf(s.World.FindComponent<BoardLayout>()!.BoardRect.Center);
        for (var k = 1; k <= 6; k++)
        {
            // Six moves with a frame after each carry the piece gradually; at k = 6 the fraction
            // is 1, so the last move ends exactly on the target.
            s.World.Input.MoveTo(Vector2.Lerp(from, to, k / 6f));
            s.Test.Frames(1);
        }
        s.Test.Frames(2);
        var offset = s.ScreenOf(piece.Position) - to;
        // The allowance is 0.6 of a world unit, turned into pixels at the present zoom by
        // measuring how far apart two points one unit apart appear. If a unit spans 200 px, the
        // piece may be up to 120 px off.
        Assert.True(offset.Length() < 0.6f * (s.ScreenOf(piece.Position + new Vector3(1, 0, 0)) - s.ScreenOf(piece.Position)).Length(),
            $"the piece is {offset} px away from the pointer");
        s.World.Input.Release(to);
        s.Test.Frames(1);
    }

    [Fact]
    public void The_right_button_drags_the_zoomed_view_within_the_board_and_0_puts_it_back()
    {
        var (s, layout) = Open();
        using var _ = s;
        var centre = s.ScreenOf(layout.BoardRect.Center);
        s.World.Input.MoveTo(centre);
        s.World.Input.Scroll(4);
        s.Test.Frames(1);
        var grabbed = WorldAt(s, centre);

        s.World.Input.PressPan();
        s.Test.Frames(1);
        for (var k = 1; k <= 4; k++)
        {
            // The last step, k = 4, leaves the pointer at (40, -20) from the centre, which is
            // where the grabbed point is looked for below.
            s.World.Input.MoveTo(centre + new Vector2(10 * k, -5 * k));
            s.Test.Frames(1);
        }
        s.World.Input.ReleasePan();
        s.Test.Frames(1);
        var now = WorldAt(s, centre + new Vector2(40, -20));
        Assert.Equal(grabbed.X, now.X, 3);
        Assert.Equal(grabbed.Y, now.Y, 3);

        // Far past the board's edge the view stops at it: the board window shows only board.
        s.World.Input.PressPan();
        s.Test.Frames(1);
        // Dragging to the right brings the board's left side into view, so 5000 px would pull the
        // view past the left edge if nothing stopped it.
        s.World.Input.MoveTo(centre + new Vector2(5000, 0));
        s.Test.Frames(1);
        s.World.Input.ReleasePan();
        s.Test.Frames(1);
        var window = layout.BoardWindow;
        var leftEdge = WorldAt(s, s.ScreenOf(window.Min));
        Assert.Equal(layout.FramedBoardRect.Min.X, leftEdge.X, 2);

        s.World.Input.PressKey(Key.Zero);
        s.Test.Frames(1);
        Assert.Equal(1f, layout.Zoom);
        // The key undoes the pan as well as the zoom: the camera is back over the middle of the
        // table.
        Assert.Equal(layout.ScreenRect.Center.X, s.Camera.GameObject.Position.X, 3);
    }
}
