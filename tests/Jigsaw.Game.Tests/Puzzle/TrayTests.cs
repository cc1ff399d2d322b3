/*
 * Checks the strip that holds the unplaced pieces: the order it is filled in, the caption shown
 * while it is hidden, its slots, scrolling and clipping, and what happens to a piece carried out
 * of it. A test picks a board with Choose, builds it with Open and, where it needs the strip
 * itself, calls RevealTray to get past the hidden start. Pointer tests turn world points into
 * screen points with ScreenOf and then run frames, because input takes effect when a frame runs,
 * not when it is set.
 */
using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;
using Board = Jigsaw.Game.Puzzle.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

public class TrayTests
{
    /// <summary>
    /// Reads the index from the group's first child, which is enough on a fresh board, where a tray
    /// group holds a single piece.
    /// </summary>
    private static int IndexOf(Platform.Scene.GameObject group) => group.GetChild(0).GetComponent<PuzzlePiece>()!.redniBroj;

    [Fact]
    public void A_two_by_two_tray_holds_the_four_corners_in_index_order()
    {
        using var s = new BoardScreen();
        var board = s.Choose("0", 1).Open();
        Assert.Equal(new[] { 0, 1, 2, 3 }, s.Content.Children.Select(IndexOf));
        Assert.Equal(s.Content.Children, board.sviElementi);
        Assert.True(board.bAnimRazmestanje);
        // At most one frame's time has passed on the glide's clock; 1e-6 allows for float
        // rounding.
        Assert.True(board.fVreme <= Testing.TestWorld.DefaultFrame + 1e-6f, "the glide starts with the board");
    }

    [Fact]
    public void Corners_first_then_the_border_in_a_new_random_order_per_board_then_the_inner_pieces()
    {
        using var s = new BoardScreen();
        var borderOrders = new HashSet<string>();
        for (var board = 0; board < 5; board++)
        {
            s.Choose("5", 3).Open();
            var slots = s.Content.Children.Select(IndexOf).ToArray();
            // With index = row × 4 + column, the corners of a 4 × 4 board are 0, 3, 12 and 15.
            // They and the inner pieces are compared in sequence, while the border slots are
            // sorted first because their order is random.
            Assert.Equal(new[] { 0, 3, 12, 15 }, slots[..4]);
            Assert.Equal(new[] { 1, 2, 4, 7, 8, 11, 13, 14 }, slots[4..12].Order());
            Assert.Equal(new[] { 5, 6, 9, 10 }, slots[12..]);
            borderOrders.Add(string.Join(",", slots[4..12]));
        }
        // Eight border pieces have 40,320 orders, so five boards with the same one would
        // practically mean that nothing is shuffled.
        Assert.True(borderOrders.Count > 1, "the border order is the same on every board");
    }

    [Fact]
    public void The_border_list_itself_is_shuffled_and_the_tray_follows_it()
    {
        using var s = new BoardScreen();
        s.WritePicture(60, 512, 768);
        var board = s.Choose("60", 8).Open(); // 10 × 15: 46 border pieces
        // The numbers in the names are padded with zeros, so ordinal name order is index order.
        var inIndexOrder = board.saStrane.OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.NotEqual(inIndexOrder, board.saStrane);
        // The corners named in ivica have the first four slots to themselves; without them the 46
        // border names come down to 42, which must follow in the list's own order.
        var expected = board.saStrane.Where(n => !board.ivica.Contains(n)).ToList();
        var trayBorder = s.Content.Children.Skip(4).Take(expected.Count).Select(g => g.GetChild(0).Name).ToList();
        Assert.Equal(expected, trayBorder);
    }

    [Fact]
    public void Randomize_empties_its_input_and_returns_every_element_in_any_order()
    {
        var empty = new List<int>();
        // The input list is used up by the call, so a caller who still needs it must pass a copy.
        Assert.Empty(Board.Randomize(empty));
        Assert.Empty(empty);

        var one = new List<string> { "pp_r000_x00_y00" };
        Assert.Equal(new[] { "pp_r000_x00_y00" }, Board.Randomize(one));
        Assert.Empty(one);

        var many = Enumerable.Range(0, 50).ToList();
        var shuffled = Board.Randomize(many);
        Assert.Empty(many);
        Assert.Equal(Enumerable.Range(0, 50), shuffled.Order());
        // Could fail by chance if the shuffle returned the original order, but with 50 elements
        // that is 1 in 50!.
        Assert.NotEqual(Enumerable.Range(0, 50), shuffled);

        // All six orders of three come up.
        var orders = new HashSet<string>();
        // Each of the six orders is expected about 100 times in 600 draws; the chance that a fair
        // shuffle misses one is about 10 to the power of -47.
        for (var i = 0; i < 600; i++) orders.Add(string.Join("", Board.Randomize(new List<char> { 'a', 'b', 'c' })));
        Assert.Equal(6, orders.Count);
    }

    [Fact]
    public void The_caption_counts_dots_while_the_tray_is_hidden_and_the_tray_shows_after_2_seconds()
    {
        using var s = new BoardScreen();
        s.Choose("2", 3).Open();
        // Looked up once and kept, since the caption is switched off later and an ordinary search
        // might then not find it.
        var caption = s.World.FindIncludingInactive("loadingText")!;
        var text = caption.GetComponent<TextRenderer>()!;
        var start = s.World.Time.Elapsed;
        // Runs up to a moment counted from the opening, not for a further span, so whole-frame
        // rounding does not add up from one check to the next.
        void At(double seconds) => s.Test.RunFor((float)(start + seconds - s.World.Time.Elapsed));

        Assert.True(caption.ActiveSelf);
        Assert.False(s.Content.ActiveSelf);
        Assert.Equal("Loading.", text.Text);
        // The checks come in pairs just before and just after a change: 0.38 and 0.42 around 0.4
        // s, 0.78 and 0.82 around 0.8 s, 1.97 and 2.03 around 2 s.
        At(0.38);
        Assert.Equal("Loading.", text.Text);
        At(0.42);
        Assert.Equal("Loading..", text.Text);
        At(0.78);
        Assert.Equal("Loading..", text.Text);
        At(0.82);
        Assert.Equal("Loading...", text.Text);
        At(1.97);
        Assert.Equal("Loading...", text.Text);
        Assert.False(s.Content.ActiveSelf);
        Assert.True(caption.ActiveSelf);
        At(2.03);
        Assert.True(s.Content.ActiveSelf);
        Assert.False(caption.ActiveSelf);
    }

    [Fact]
    public void The_caption_speaks_the_players_language()
    {
        using var s = new BoardScreen();
        // Set before the board is opened, because the caption gets its text as the board starts.
        s.Prefs.SetString("currentLanguage", "German");
        // The caption's text is on the third line of the language file. The whole line is kept,
        // and the caption without its dots must occur within it.
        var expected = File.ReadLines(Path.Combine(s.World.Content.Root, "Localization", "German.xml")).ElementAt(2);
        s.Choose("2", 3).Open();
        var text = s.World.FindIncludingInactive("loadingText")!.GetComponent<TextRenderer>()!.Text;
        Assert.EndsWith(".", text);
        Assert.Contains(text.TrimEnd('.'), expected);
        Assert.NotEqual("Loading.", text);
    }

    [Fact]
    public void Groups_fill_the_slots_in_child_order_and_close_up_over_hidden_ones()
    {
        using var s = new BoardScreen();
        s.Choose("1", 3).Open();
        s.RevealTray();
        var layout = s.Content.GetComponent<SlotLayoutGroup>()!;
        var groups = s.Content.Children.ToList();
        // Nothing is hidden yet, so group k sits in slot k.
        for (var k = 0; k < groups.Count; k++)
            Assert.Equal(layout.SlotCentre(k).X, groups[k].LocalPosition.X, 3);
        Assert.All(groups, g => Assert.Equal(0, g.LocalPosition.Y, 3));
        // Slots are wide enough for a piece with its tabs: neighbours never overlap.
        var body = 20 * s.Board.scaleX * s.Board.scaleSizeForHolder;
        // A piece can have a tab on both sides, so its full width is the body plus two tab
        // heights, all at the tray's scale.
        Assert.True(layout.CellSize.X >= body * (1 + 2 * PieceOutline.TabHeight));

        groups[1].SetActive(false); // a tray filter hides it
        s.Test.Frames(1);
        // With group 1 hidden, group 2 moves up from slot 2 to slot 1, while group 0 stays where
        // it is.
        Assert.Equal(layout.SlotCentre(1).X, groups[2].LocalPosition.X, 3);
        Assert.Equal(layout.SlotCentre(0).X, groups[0].LocalPosition.X, 3);

        // Taken out and put back at its old slot, a group goes back into that slot at the tray scale.
        var group = groups[3];
        var rect = group.GetComponent<LayoutElement>()!;
        group.SetParent(null, true);
        rect.SetScale(1);
        // Outside the tray a group has board scale 1; the tray's smaller scale has to be set again
        // when it goes back.
        Assert.Equal(Vector3.One, group.LocalScale);
        s.Test.Frames(1);
        group.SetParent(s.Content, true);
        // Slots follow child order, so the old child index must be restored as well as the parent.
        group.SetSiblingIndex(3);
        rect.SetScale(s.Board.scaleSizeForHolder);
        s.Test.Frames(1);
        Assert.Equal(layout.SlotCentre(2).X, group.LocalPosition.X, 3); // slot 2: group 1 is still hidden
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_tray_within_its_limits_unless_scrolling_is_off()
    {
        using var s = new BoardScreen();
        s.Choose("1", 8).Open();
        s.RevealTray();
        var scroll = s.Scroll;
        var input = s.World.Input;
        var over = s.ScreenOf(scroll.GameObject.Position);
        var above = s.ScreenOf(s.World.Find("pozadina2")!.Position);
        Assert.Equal(0, scroll.Offset);
        // Leaves ample room for the three wheel steps below, so that they are not cut off at the
        // strip's end.
        Assert.True(scroll.MaxOffset > 50 * scroll.WheelStep, "a 100-piece tray is many screens long");

        input.MoveTo(over);
        input.Scroll(-3);
        s.Test.Frames(1);
        // A negative wheel turn moves the strip forward, by one WheelStep per unit.
        Assert.Equal(3 * scroll.WheelStep, scroll.Offset, 4);
        input.Scroll(10);
        s.Test.Frames(1);
        // Ten units back from three would give -7 steps; the offset stops at 0 instead.
        Assert.Equal(0, scroll.Offset);
        input.MoveTo(above);
        input.Scroll(-3);
        s.Test.Frames(1);
        Assert.Equal(0, scroll.Offset); // the wheel over the board doesn't move the tray

        // Drag left by 120 pixels in small steps: the strip follows the pointer.
        var unitsPerPixel = s.Camera.UnitsPerPixel;
        input.Press(over);
        s.Test.Frames(1);
        for (var k = 1; k <= 12; k++)
        {
            // Positions are measured from the starting point, so the twelfth step is 120 pixels
            // left of it, and the offset must be those pixels in world units.
            input.MoveTo(over - new Vector2(10 * k, 0));
            s.Test.Frames(1);
        }
        Assert.Equal(120 * unitsPerPixel, scroll.Offset, 3);
        Assert.True(scroll.IsDragging);
        input.Release();
        s.Test.Frames(1);
        var released = scroll.Offset;
        s.Test.Frames(10);
        Assert.True(scroll.Offset > released, "a fast drag glides on");
        // Three seconds are enough for the glide to die out; the offset must then stay exactly the
        // same over further frames.
        s.Test.RunFor(3);
        var settled = scroll.Offset;
        s.Test.Frames(5);
        Assert.Equal(settled, scroll.Offset);

        input.MoveTo(over);
        input.Scroll(-100000);
        s.Test.Frames(1);
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 4);

        // While a piece is carried the drag code switches scrolling off: nothing moves it.
        scroll.Offset = 0;
        scroll.Enabled = false;
        input.Scroll(-3);
        input.Press(over);
        s.Test.Frames(1);
        input.MoveTo(over - new Vector2(100, 0));
        s.Test.Frames(1);
        input.Release();
        s.Test.Frames(1);
        Assert.Equal(0, scroll.Offset);
        scroll.Enabled = true;
        input.Scroll(-1);
        s.Test.Frames(1);
        // One step and not four: the wheel turn made while scrolling was off is lost, not made up
        // later.
        Assert.Equal(scroll.WheelStep, scroll.Offset, 4);
    }

    [Fact]
    public void Switching_scrolling_off_mid_drag_ends_the_drag()
    {
        using var s = new BoardScreen();
        s.Choose("1", 8).Open();
        s.RevealTray();
        var scroll = s.Scroll;
        var input = s.World.Input;
        var over = s.ScreenOf(scroll.GameObject.Position);
        input.Press(over);
        s.Test.Frames(1);
        input.MoveTo(over - new Vector2(40, 0));
        s.Test.Frames(1);
        var offset = scroll.Offset;
        Assert.True(offset > 0);
        // Off for a single frame with the button still held. Switching on again must not pick the
        // old drag up, so the 200-pixel move below leaves the offset alone.
        scroll.Enabled = false;
        s.Test.Frames(1);
        scroll.Enabled = true;
        input.MoveTo(over - new Vector2(200, 0));
        s.Test.Frames(3);
        Assert.False(scroll.IsDragging);
        Assert.Equal(offset, scroll.Offset, 4);
    }

    [Fact]
    public void The_tray_draws_only_what_is_inside_its_viewport()
    {
        using var s = new BoardScreen();
        s.Choose("1", 8).Open();
        s.RevealTray();
        var renderers = s.Content.Children.Select(g => g.GetChild(0).GetComponent<MeshRenderer>()!).ToList();
        Assert.True(renderers[0].IsVisible);
        Assert.False(renderers[^1].IsVisible);
        var visible = renderers.Count(r => r.IsVisible);
        // A range, since pieces cut by the viewport's edges count as visible; out of 100 pieces
        // just a handful may be drawn.
        Assert.InRange(visible, 3, 8);

        // Position 1 is the far end of the strip, so first and last piece change roles.
        s.Scroll.NormalizedPosition = 1;
        s.Test.Frames(1);
        Assert.False(renderers[0].IsVisible);
        Assert.True(renderers[^1].IsVisible);
        // The viewport lies inside the camera's view.
        var view = s.Camera.ViewBounds;
        var clip = s.Scroll.ClipBounds;
        Assert.True(clip.Min.X >= view.Min.X && clip.Max.X <= view.Max.X && clip.Min.Y >= view.Min.Y && clip.Max.Y <= view.Max.Y);
    }

    /// <summary>Moves the pointer to a world point and runs a frame.</summary>
    private static void PointTo(BoardScreen s, Vector3 world)
    {
        // One frame per move, so a drag made of several calls is seen as a path and not as one
        // jump.
        s.World.Input.MoveTo(s.ScreenOf(world));
        s.Test.Frames(1);
    }

    [Fact]
    public void A_piece_carried_out_of_the_tray_gets_its_board_size_and_stays_100_deeper_for_the_whole_drag()
    {
        using var s = new BoardScreen();
        var board = s.Choose("1", 3).Open();
        s.RevealTray();
        s.Test.Frames(1);
        var group = s.Content.GetChild(5);
        var piece = group.GetChild(0);
        var centre = s.World.Find("pozadina2")!.Position;
        var place = board.dictionary[piece.Name];
        // One unit from the board's centre, on the side away from the piece's own place, so that
        // letting go there can't place it.
        var away = new Vector3(centre.X + (place.X > centre.X ? -1f : 1f), centre.Y, 0); // not the piece's place

        s.World.Input.Press(s.ScreenOf(piece.Position));
        s.Test.Frames(1);
        // Read after the press, as the carry depth of this drag; the second drag below compares
        // with the value current then.
        var lift = Board.maxVisinaKomadica;
        // The starting point is the piece's current position, which moves with the drag, so the
        // steps are uneven; the fourth lands on the target itself.
        for (var i = 1; i <= 4; i++) PointTo(s, Vector3.Lerp(piece.Position, away, i / 4f));
        foreach (var dy in new[] { 0.3f, 0.6f, 0.2f }) PointTo(s, away + new Vector3(0, dy, 0));
        s.Test.Frames(2);

        Assert.Equal(new Vector3(board.Sx, board.Sy, 0.1f), piece.LocalScale);
        // The first time out of the tray adds one DepthStep to the carry depth, and the added
        // depth must last through the later moves.
        Assert.Equal(lift + PovecajKomponentu.DepthStep, piece.Position.Z, 3);
        Assert.Equal(away.X, piece.Position.X, 3); // far from the left edge: not moved sideways
        Assert.Equal(away.Y + 0.2f, piece.Position.Y, 3);
        // The Rigidbody goes when a piece first leaves the tray; the pieces still waiting there
        // keep theirs.
        Assert.Null(piece.GetComponent<Rigidbody>());
        Assert.All(s.Content.Children.Where(g => g != group), g => Assert.NotNull(g.GetChild(0).GetComponent<Rigidbody>()));

        // Let go away from its place: back in its slot; carried out again, it has left the tray already.
        s.World.Input.Release();
        s.Test.RunFor(0.25f); // the release settles for 0.2 s
        Assert.Same(s.Content, group.Parent);
        s.World.Input.Press(s.ScreenOf(piece.Position));
        s.Test.Frames(1);
        for (var i = 1; i <= 4; i++) PointTo(s, Vector3.Lerp(piece.Position, away, i / 4f));
        s.Test.Frames(2);
        // Carried out a second time, the piece has no Rigidbody left to lose, so it lies at the
        // plain carry depth without the extra step.
        Assert.Equal(Board.maxVisinaKomadica, piece.Position.Z, 3);
        s.World.Input.Release();
        s.Test.Frames(1);
    }

    [Fact]
    public void A_piece_carried_out_of_the_tray_near_the_left_edge_stays_nudged_right_and_up_by_half_its_size()
    {
        using var s = new BoardScreen();
        s.Choose("1", 3).Open();
        s.RevealTray();
        s.Test.Frames(1);
        var group = s.Content.GetChild(0);
        var piece = group.GetChild(0);
        var left = s.Camera.ViewportToWorldPoint(Vector3.Zero).X;
        var centre = s.World.Find("pozadina2")!.Position;
        var start = piece.Position;

        s.World.Input.Press(s.ScreenOf(start));
        s.Test.Frames(1);
        PointTo(s, start + new Vector3(0, 0.01f, 0)); // the group leaves the strip's layout: board size
        // Measured after the small move above, because in the strip the piece still has the
        // smaller tray scale.
        var size = piece.GetComponent<MeshRenderer>()!.WorldBounds.Size;
        // Along the strip to just inside the drag's left margin, then up out of the tray.
        var nearEdge = left + 0.45f * size.X;
        PointTo(s, new Vector3(nearEdge, start.Y, 0));
        for (var i = 1; i <= 4; i++) PointTo(s, new Vector3(nearEdge, start.Y + i * (centre.Y - start.Y) / 4, 0));
        Assert.Null(piece.GetComponent<Rigidbody>());

        // The nudge holds while the drag goes on: the piece keeps half its size right of and above the pointer.
        var to = new Vector3(left + 1.5f * size.X, centre.Y - 0.3f, 0);
        // Now 1.5 widths from the edge, where no nudge would be needed. The piece still has to be
        // half a width further on, at 2 widths, because the nudge lasts for the whole drag.
        PointTo(s, to);
        s.Test.Frames(2);
        Assert.Equal(to.X + size.X / 2, piece.Position.X, 3);
        Assert.Equal(to.Y + size.Y / 2, piece.Position.Y, 3);
        s.World.Input.Release();
        s.Test.Frames(1);
    }

    [Fact]
    public void Hiding_tray_groups_or_scrolling_the_strip_is_not_leaving_the_tray()
    {
        using var s = new BoardScreen();
        s.Choose("1", 8).Open();
        s.RevealTray();
        s.Test.Frames(1);
        // Depths serve as a trace: a piece wrongly taken to have left the tray would lie deeper
        // and have lost its Rigidbody.
        var before = s.Pieces.Select(p => p.Position.Z).ToArray();

        foreach (var g in s.Content.Children.Skip(4)) g.SetActive(false); // the corner filter
        s.Test.Frames(2);
        foreach (var g in s.Content.Children) g.SetActive(true);
        // Jumping to the far end and then to the middle carries pieces out of the viewport and
        // back in, which must not count as being taken out.
        s.Scroll.NormalizedPosition = 1;
        s.Test.Frames(2);
        s.Scroll.NormalizedPosition = 0.5f;
        s.Test.Frames(2);

        Assert.All(s.Pieces, p => Assert.NotNull(p.GetComponent<Rigidbody>()));
        Assert.Equal(before, s.Pieces.Select(p => p.Position.Z).ToArray());
    }
}
