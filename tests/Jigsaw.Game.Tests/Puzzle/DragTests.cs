/*
 * Checks what happens to a piece between press and release: how it leaves the tray, which depth it
 * is drawn at and where a drag stops. The tests press at a piece's screen pixel, step a frame so
 * that the pick-up is handled, then move the pointer and step again. Depth comes from the static
 * Board.maxVisinaKomadica, which falls with each pick-up; a smaller z is nearer the viewer.
 * Because that value is shared by the whole process, a test that changes it sets it again before
 * ending.
 */
using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Board = Jigsaw.Game.Puzzle.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

public class DragTests
{
    private static BoardScreen Open(int level)
    {
        var screen = new BoardScreen();
        screen.Choose("0", level).Open();
        screen.RevealTray();
        return screen;
    }

    [Fact]
    public void A_picked_group_follows_the_pointer_drawn_in_front_leaves_the_tray_and_stops_the_tray_scrolling()
    {
        using var screen = Open(level: 3);
        var piece = screen.Pieces[9];
        var group = piece.Parent!;
        var target = new Vector3(0.4f, 0.8f, 0);

        screen.World.Input.Press(screen.ScreenOf(piece.Position));
        screen.Test.Frames(1);
        screen.World.Input.MoveTo(screen.ScreenOf(target));
        screen.Test.Frames(1);

        // The group, not the piece, is what moves: it loses its tray parent and its scale becomes
        // 1, the size used on the board.
        Assert.Null(group.Parent);
        Assert.Equal(1f, group.LocalScale.X, 4);
        Assert.False(screen.Scroll.Enabled);
        Assert.Equal(target.X, group.Position.X, 3);
        Assert.Equal(target.Y, group.Position.Y, 3);
        Assert.Equal(Board.maxVisinaKomadica, group.Position.Z);
        screen.World.Input.Release();
        screen.Test.Frames(1);
    }

    [Fact]
    public void A_carried_piece_is_drawn_in_front_of_the_pieces_already_placed()
    {
        using var screen = Open(level: 3);
        var player = new Player(screen);
        var placed = screen.Pieces[5];
        player.Place(placed);
        var carried = screen.Pieces[6];
        player.Tap(screen.ScreenOf(carried.Position));
        player.Settle();

        // The pixel is worked out again here because the tap and the settling can have moved the
        // piece since it was first touched.
        screen.World.Input.Press(screen.ScreenOf(carried.Position));
        screen.Test.Frames(1);
        screen.World.Input.MoveTo(screen.ScreenOf(placed.Position));
        screen.Test.Frames(2);

        Assert.True(DrawnInFront(carried, placed), $"carried at z {carried.Position.Z}, placed at z {placed.Position.Z}");
        screen.World.Input.Release();
        screen.Test.Frames(1);
    }

    /// <summary>The engine's draw order: sorting layer, then sorting order, then nearer (smaller z) in front.</summary>
    internal static bool DrawnInFront(GameObject a, GameObject b)
    {
        var ra = a.GetComponent<Renderer>()!;
        var rb = b.GetComponent<Renderer>()!;
        // The first key that differs decides, so z counts only between renderers of equal layer
        // and order: z -1.3 is then in front of z -1.2. Two equal z values give false both ways
        // round.
        if (ra.SortingLayer != rb.SortingLayer) return ra.SortingLayer > rb.SortingLayer;
        if (ra.SortingOrder != rb.SortingOrder) return ra.SortingOrder > rb.SortingOrder;
        return a.Position.Z < b.Position.Z;
    }

    [Fact]
    public void The_drag_stops_at_the_view_margin_and_follows_again_when_the_pointer_comes_back()
    {
        using var screen = Open(level: 3);
        var piece = screen.Pieces[9];
        var group = piece.Parent!;
        var input = screen.World.Input;
        input.Press(screen.ScreenOf(piece.Position));
        screen.Test.Frames(1);
        input.MoveTo(screen.ScreenOf(new Vector3(0, 0.5f, 0)));
        screen.Test.Frames(1);

        var width = piece.GetComponent<Renderer>()!.WorldBounds.Size.X;
        var left = screen.Camera.ViewportToWorldPoint(Vector3.Zero).X;
        // The margin lies 0.375 of a piece width in from the view's left edge, and this point is
        // 0.02 inside it. With a width of 1 and an edge at -2, the margin is -1.625 and the point
        // -1.605.
        var inside = left + 0.375f * width + 0.02f;
        input.MoveTo(screen.ScreenOf(new Vector3(inside, 0.5f, 0)));
        screen.Test.Frames(1);
        Assert.Equal(inside, group.Position.X, 2);

        // The pointer goes 0.05 beyond the margin and also changes y. The whole move is refused:
        // the group keeps its last accepted x and its y of 0.5, and does not slide along the
        // margin to 0.2.
        input.MoveTo(screen.ScreenOf(new Vector3(left + 0.375f * width - 0.05f, 0.2f, 0)));
        screen.Test.Frames(1);
        Assert.Equal(inside, group.Position.X, 2);
        Assert.Equal(0.5f, group.Position.Y, 2);

        input.MoveTo(screen.ScreenOf(new Vector3(0.3f, 0.3f, 0)));
        screen.Test.Frames(1);
        Assert.Equal(0.3f, group.Position.X, 2);
        Assert.Equal(0.3f, group.Position.Y, 2);
        input.Release();
        screen.Test.Frames(1);
    }

    [Fact]
    public void Each_pick_up_lifts_nearer_the_viewer_until_the_floor_of_minus_990()
    {
        using var screen = Open(level: 3);
        var player = new Player(screen);
        var pieces = screen.Pieces;
        var before = Board.maxVisinaKomadica;
        player.Tap(screen.ScreenOf(pieces[4].Position));
        // Each pick-up lowers the shared depth by one step, and the piece keeps the new value in
        // pomeranje.
        Assert.Equal(before - Board.KorakPomeranja, Board.maxVisinaKomadica, 5);
        Assert.Equal(Board.maxVisinaKomadica, pieces[4].GetComponent<PuzzlePiece>()!.pomeranje);

        // Starting 0.0005 above the floor makes the next step overshoot, so it is cut to exactly
        // -990. A further pick-up then stays there.
        Board.maxVisinaKomadica = -989.9995f;
        player.Settle();
        player.Tap(screen.ScreenOf(pieces[5].Position));
        Assert.Equal(-990f, Board.maxVisinaKomadica);
        player.Settle();
        player.Tap(screen.ScreenOf(pieces[6].Position));
        Assert.Equal(-990f, Board.maxVisinaKomadica);
        Assert.Equal(-990f, pieces[6].GetComponent<PuzzlePiece>()!.pomeranje);
        // The field is static and outlives this screen, so it is moved off the floor again.
        Board.maxVisinaKomadica = -1.2f;
    }

    [Fact]
    public void A_press_on_empty_board_moves_nothing()
    {
        using var screen = Open(level: 2);
        var positions = screen.Pieces.Select(p => p.Position).ToArray();
        new Player(screen).Tap(screen.ScreenOf(new Vector3(0, 1.5f, 0)));
        Assert.Equal(positions, screen.Pieces.Select(p => p.Position).ToArray());
        // A fixed piece leaves the dictionary, so all nine entries of the 3 × 3 board show that
        // nothing was placed.
        Assert.Equal(9, screen.Board.dictionary.Count);
    }
}
