/*
 * Checks how loose groups join on a 3 × 3 board, where the pieces above and below differ by 3 in
 * index and those beside by 1. PutOnBoard takes groups out of the tray and sets them at chosen
 * offsets, measured in cells; a drop is then started by calling MouseStopDragItem on the moved
 * piece. The join runs over time, first a glide onto the neighbour and then the merge, so the
 * tests step the clock and look at parents, positions and drag flags. The last test covers the
 * repair made when a group is picked up.
 */
using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Tests.Puzzle;

/// <summary>Joining movable groups on the board, the neighbour test and the repair of wrongly joined groups.</summary>
public class JoinTests
{
    private static BoardScreen Open3x3()
    {
        var screen = new BoardScreen();
        screen.Choose("0", 2).Open();
        screen.RevealTray();
        return screen;
    }

    /// <summary>
    /// Distance between the centres of two neighbouring pieces at board scale, in world units.
    /// </summary>
    private static float Cell(BoardScreen s) => s.Board.razmak * s.Board.scaleX;

    /// <summary>Takes a piece's group out of the tray and puts the piece at <paramref name="at"/> on the board.</summary>
    private static GameObject PutOnBoard(GameObject piece, Vector3 at)
    {
        var group = piece.Parent!;
        // The group leaves the tray first, so that the tray's layout no longer places it, and gets
        // scale 1 instead of the tray's. Zeroing the piece's local position puts its centre on the
        // group's origin, so the offsets between groups are also those between pieces.
        group.SetParent(null, worldPositionStays: true);
        group.GetComponent<LayoutElement>()!.SetScale(1);
        group.Position = at;
        piece.LocalPosition = Vector3.Zero;
        return group;
    }

    [Fact]
    public void A_dropped_group_glides_onto_its_true_neighbour_and_merges_into_the_neighbours_group()
    {
        using var screen = Open3x3();
        var pieces = screen.Pieces;
        var cell = Cell(screen);
        var anchor = new Vector3(0.3f, -0.4f, -0.5f);
        var right = PutOnBoard(pieces[1], anchor);
        // Piece 0 lands 2 % of a cell too far left and 0.03 too high: close enough to join, yet
        // far enough off for the glide to be seen.
        var left = PutOnBoard(pieces[0], anchor + new Vector3(-cell * 1.02f, 0.03f, 0));
        var mover = pieces[0].GetComponent<PuzzlePiece>()!;

        mover.MouseStopDragItem();
        // Just past the 0.1 s glide the piece is in position but still in its own group, and the
        // neighbour can't be dragged, so it can't move away before the merge.
        screen.Test.RunFor(0.1f + 1e-3f, 1f / 100);
        Assert.True(mover.bOKPos);
        Assert.Equal(anchor.X - cell, pieces[0].Position.X, 4);
        Assert.Equal(anchor.Y, pieces[0].Position.Y, 4);
        Assert.False(pieces[1].GetComponent<PuzzlePiece>()!.bEnableDrag);
        Assert.Same(left, pieces[0].Parent);

        // The merge follows within the next 0.11 s. The neighbour's group survives, the mover's
        // emptied group is destroyed, and both pieces can be dragged again.
        screen.Test.RunFor(0.11f, 1f / 100);
        Assert.Same(right, pieces[0].Parent);
        Assert.Equal("par_001", right.Name);
        Assert.True(left.IsDestroyed);
        Assert.True(mover.bEnableDrag);
        Assert.True(pieces[1].GetComponent<PuzzlePiece>()!.bEnableDrag);
        Assert.Equal(0, pieces[0].LocalPosition.Z);
    }

    [Fact]
    public void A_fixed_group_never_takes_part_in_a_join()
    {
        using var screen = Open3x3();
        var pieces = screen.Pieces;
        new Player(screen).Place(pieces[1]);
        var place = pieces[1].Position;
        // The fixed piece lies at depth 0, so -0.5 brings the loose one to the usual depth of
        // movable groups. The distance is one at which two loose pieces would join.
        var loose = PutOnBoard(pieces[0], place + new Vector3(-Cell(screen) * 1.02f, 0, -0.5f));
        var mover = pieces[0].GetComponent<PuzzlePiece>()!;

        mover.MouseStopDragItem();
        screen.Test.RunFor(0.3f);

        Assert.Same(loose, pieces[0].Parent);
        Assert.Single(loose.Children);
        Assert.Equal(place, pieces[1].Position);
    }

    /// <summary>
    /// The neighbours in the tray are loose and close by, but as long as the groups hang under the
    /// tray's content none may be accepted.
    /// </summary>
    [Fact]
    public void Groups_waiting_in_the_tray_find_no_neighbours()
    {
        using var screen = Open3x3();
        var pieces = screen.Pieces;
        var mover = pieces[0].GetComponent<PuzzlePiece>()!;
        mover.MouseStopDragItem();
        screen.Test.RunFor(0.3f);
        Assert.Empty(mover.SnapListOK);
        Assert.Same(screen.Content, pieces[0].Parent!.Parent);
    }

    [Theory]
    // candidate, its offset from the centre piece in cells: a tie of |dx| and |dy| is judged vertically.
    [InlineData(1, -1f, 1f, true)]     // above, diagonal tie: vertical rule, the piece above → accepted
    [InlineData(5, 1f, 1f, false)]     // right neighbour at a tie: vertical rule → rejected
    [InlineData(5, 1f, 0.2f, true)]    // right neighbour, clearly horizontal → accepted
    [InlineData(3, -1f, 0.1f, true)]   // left neighbour
    [InlineData(7, 0f, -1f, true)]     // below
    [InlineData(2, 1f, 1f, false)]     // a diagonal piece is no neighbour
    [InlineData(3, 1f, 0f, false)]     // the left neighbour found on the right side
    public void The_neighbour_test_uses_the_direction_of_the_offset(int candidate, float dxCells, float dyCells, bool accepted)
    {
        using var screen = Open3x3();
        var pieces = screen.Pieces;
        var cell = Cell(screen);
        var centre = new Vector3(0, 0, -0.5f);
        PutOnBoard(pieces[4], centre);
        // y grows upwards, so a positive dy puts the candidate above the centre piece. At (1, 1)
        // neither distance is larger and the vertical rule expects piece 1, which is why the right
        // neighbour, 5, is refused there.
        PutOnBoard(pieces[candidate], centre + new Vector3(dxCells * cell, dyCells * cell, 0));
        var tester = pieces[4].GetComponent<PuzzlePiece>()!;
        // The list of candidates is emptied and filled by hand, so the result depends on the
        // direction test and not on what the piece had found nearby.
        tester.SnapList.Clear();
        tester.SnapListOK.Clear();
        tester.SnapList.Add(Game.Puzzle.Puzzle.AllPuzzlePieces[candidate]);

        tester.IspitajMogucnostSpajanja(Game.Puzzle.Puzzle.AllPuzzlePieces[4]);

        Assert.Equal(accepted, tester.SnapListOK.Count == 1);
    }

    [Fact]
    public void Picking_up_a_wrongly_joined_group_splits_the_misplaced_member_into_a_draggable_group_of_its_own()
    {
        using var screen = Open3x3();
        var pieces = screen.Pieces;
        var cell = Cell(screen);
        var group = PutOnBoard(pieces[0], new Vector3(-0.5f, 0.2f, -0.5f));
        pieces[1].Parent!.SetParent(null);
        // Remembered before its piece is taken out: the split must create a new group and not
        // return the piece to this empty one.
        var oldGroupOfOne = pieces[1].Parent!;
        pieces[1].SetParent(group, worldPositionStays: true);
        // Piece 1 sits 0.3 units off its proper distance and must be split off, while piece 3,
        // only 0.05 off, counts as well joined and stays.
        pieces[1].Position = group.Position + new Vector3(cell + 0.3f, 0, 0);
        pieces[3].Parent!.SetParent(null);
        pieces[3].SetParent(group, worldPositionStays: true);
        pieces[3].Position = group.Position + new Vector3(0, -cell + 0.05f, 0);

        screen.World.Input.Press(screen.ScreenOf(pieces[0].Position));
        screen.Test.Frames(1);

        Assert.Same(group, pieces[0].Parent);
        Assert.Same(group, pieces[3].Parent);
        var split = pieces[1].Parent!;
        Assert.NotSame(group, split);
        Assert.NotSame(oldGroupOfOne, split);
        // The new group needs the name, tag and layout element of an ordinary one to be dragged
        // and joined like the others, and the split must not move the piece.
        Assert.Equal("par_001", split.Name);
        Assert.Equal(Game.Puzzle.Puzzle.GroupTag, split.Tag);
        Assert.NotNull(split.GetComponent<LayoutElement>());
        Assert.Null(split.Parent);
        Assert.Equal(group.Position.X + cell + 0.3f, pieces[1].Position.X, 4);
        // Releasing the pointer ends the drag that the press began.
        screen.World.Input.Release();
        screen.Test.Frames(1);
    }
}
