/*
 * Plays boards through a BoardScreen and a Player, saves them by a placement, SaveGame or the back
 * key, then reopens them and compares the resumed pieces with what was stored. The same
 * BoardScreen serves before and after a reopen, so its Prefs carry the save across, while pieces
 * and groups have to be fetched again from the new board. Stored boards are told apart by picture,
 * level and mode together. Statics such as PodesiScenu.instanca, Board.AllPuzzlePieces and
 * GameStatus.LastSolve belong to the board played last, so read them after the board in question
 * has been opened.
 */
using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Storage;
using Jigsaw.Platform.UI;

using Board = Jigsaw.Game.Puzzle.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

/// <summary>Saving a board and resuming it: the saved keys, the resume, and when boards are kept or dropped.</summary>
public class SavingTests
{
    /// <summary>
    /// Has to be a compile-time constant, because it is the default value of the mode parameters
    /// below; with it a board on picture 0, level 1 is recorded as "0;1;jigsaw".
    /// </summary>
    private const string Jigsaw = StoredKeys.ModeValue.Jigsaw;

    /// <summary>
    /// Returns an opened board and a player bound to the same screen, who stays usable after later
    /// reopens. The caller owns the screen: a deconstructed tuple can't be a using declaration,
    /// hence the extra "using var _s = screen" in the tests. Level 1 gives 4 pieces and level 3
    /// gives 16.
    /// </summary>
    private static (BoardScreen Screen, Player Player) Open(int level, int picture = 0, string mode = Jigsaw)
    {
        var screen = new BoardScreen();
        screen.Reopen(picture, level, mode);
        return (screen, new Player(screen));
    }

    /// <summary>
    /// Looks the board up in the store of the screen's world, not in the live scene, so it shows
    /// what a later resume would find; null means that no board in progress is kept for this
    /// picture, level and mode.
    /// </summary>
    private static SavedBoard? Saved(BoardScreen s, int picture, int level, string mode = Jigsaw) =>
        SavedBoards.Of(s.World).Load(picture, level, mode);

    /// <summary>Every piece not placed waits in the tray or lies inside the view; every placed one is fixed on its place.</summary>
    internal static void AssertEveryPieceReachable(BoardScreen s)
    {
        var cam = s.Camera;
        var lb = cam.ViewportToWorldPoint(Vector3.Zero);
        var rt = cam.ViewportToWorldPoint(Vector3.One);
        foreach (var piece in s.Pieces)
        {
            var p = piece.Position;
            // The dictionary holds the pieces still to be placed, so membership decides which
            // rules apply: a listed piece must be able to be picked up, a removed one must not.
            if (s.Board.dictionary.ContainsKey(piece.Name))
            {
                Assert.True(piece.GetComponent<BoxCollider>()!.Enabled, $"{piece.Name} can't be picked up");
                // A tray piece hangs two levels below Content, inside its own group. A group
                // switched off does not count as reachable, so call this with no tray filter on.
                var inTray = piece.Parent?.Parent == s.Content && piece.Parent.ActiveSelf;
                var inView = float.IsFinite(p.X) && float.IsFinite(p.Y) && p.X > lb.X && p.X < rt.X && p.Y > lb.Y && p.Y < rt.Y;
                Assert.True(inTray || inView, $"{piece.Name} at {p} is neither in the tray nor in view");
            }
            else
            {
                Assert.False(piece.GetComponent<BoxCollider>()!.Enabled);
                // The index in the piece's name leads to its home position, which is raised by
                // VisinaResenja to give the place on the board. Depth is left out of the
                // comparison.
                var place = Board.AllPuzzlePieces[PuzzlePiece.PieceIndex(piece.Name)].PocetnaPozicija + new Vector3(0, Board.VisinaResenja, 0);
                Assert.Equal(place.X, p.X, 3);
                Assert.Equal(place.Y, p.Y, 3);
            }
        }
    }

    [Fact]
    public void A_save_of_an_untouched_board_writes_three_position_keys_per_group_and_piece_and_one_membership_key_per_piece()
    {
        var (screen, _) = Open(level: 1);
        using var _s = screen;
        // Saving without leaving keeps the scene alive, so the live positions can be compared with
        // the stored ones below.
        Assert.True(PodesiScenu.instanca!.SaveGame());

        var prefs = screen.Prefs;
        var pieces = screen.Pieces;
        Assert.Equal(4, pieces.Length);
        foreach (var piece in pieces)
        {
            var group = piece.Parent!;
            // The key is the object's name plus the axis letter. The NaN default makes a missing
            // key fail the comparison; a default of 0 would pass for an object that lies at 0.
            foreach (var (o, axis, value) in new[] { (piece, "X", piece.Position.X), (piece, "Y", piece.Position.Y), (piece, "Z", piece.Position.Z),
                         (group, "X", group.Position.X), (group, "Y", group.Position.Y), (group, "Z", group.Position.Z) })
                Assert.Equal(value, prefs.GetFloat(o.Name + axis, float.NaN));
            // The membership key joins the group's and the piece's names and holds the piece's
            // name, so a group of several pieces has one such key for each of them.
            Assert.Equal(piece.Name, prefs.GetString(group.Name + piece.Name));
        }
        Assert.Equal("pp_r000_x00_y00", prefs.GetString("par_000pp_r000_x00_y00"));
        // Six floats for a piece and its group plus one membership string: 4 × 6 + 4 = 28 keys, so
        // any extra save key fails here too.
        Assert.Equal(4 * 6 + 4, prefs.Keys.Count(SavedGame.IsSaveKey));
        // Staza names the board that the position keys belong to, as picture;level;mode.
        Assert.Equal("0;1;jigsaw", prefs.GetString(StoredKeys.Staza));
        // Nothing was placed: no board in progress is kept for the picture.
        Assert.Null(Saved(screen, 0, 1));
    }

    [Fact]
    public void A_piece_fixed_before_the_save_comes_back_fixed_at_depth_1_6_and_its_older_keys_are_gone()
    {
        var (screen, player) = Open(level: 3);
        using var _s = screen;
        // Names are kept rather than objects, because the reopened board has new pieces; the later
        // comparison also shows that their order is the same.
        var names = screen.Pieces.Select(p => p.Name).ToArray();
        Assert.True(PodesiScenu.instanca!.SaveGame()); // an earlier save, with every piece movable
        var corner = screen.Pieces[0];
        // On the 4 × 4 board the index is row × 4 + column, so 5 is row 1, column 1: an inner
        // piece, touching no edge.
        var inner = screen.Pieces[5];
        player.Place(corner);
        player.Place(inner);
        Assert.True(Player.IsFixed(inner));

        screen.LeaveWithBackKey();
        Assert.Equal(SceneNames.Gallery, screen.World.Scenes.ActiveSceneName);
        // The earlier save's keys of the pieces fixed since are removed, not read back as current.
        Assert.False(screen.Prefs.HasKey(inner.Name + "X"));
        Assert.False(screen.Prefs.HasKey(corner.Name + "X"));
        Assert.Equal(2, Saved(screen, 0, 3)!.Placed);

        var board = screen.Reopen(0, 3);
        Assert.Equal(names, screen.Pieces.Select(p => p.Name).ToArray());
        foreach (var name in new[] { corner.Name, inner.Name })
        {
            var again = screen.Pieces.Single(p => p.Name == name);
            Assert.True(Player.IsFixed(again));
            Assert.False(board.dictionary.ContainsKey(name));
            Assert.Equal(BoardResume.FixedDepth, again.Position.Z);
            // A fixed piece's group stands at the root of the scene, outside the tray, which is
            // why the tray below holds 14 pieces and not 16.
            Assert.Null(again.Parent!.Parent);
        }
        Assert.Equal(14, board.dictionary.Count);
        Assert.Equal(14, screen.Content.Children.Sum(g => g.ChildCount));
        // The placed corner counts both as a corner and as a side piece, the inner one as neither,
        // so both counters are 1 after two placements.
        Assert.Equal(1, board.cornerCounter);
        Assert.Equal(1, board.sideCounter);
        // A resumed board skips the opening glide, and the resume request is put back to "No" once
        // it has been used.
        Assert.False(board.bAnimRazmestanje);
        Assert.Equal("No", screen.Prefs.GetString(StoredKeys.LoadGame));
        AssertEveryPieceReachable(screen);

        // The resumed board plays on: its last pieces complete it.
        foreach (var piece in screen.Pieces.Where(p => board.dictionary.ContainsKey(p.Name)).ToList()) player.Place(piece);
        // The end of the board is handled in the frames after the last placement, so the scene is
        // checked after two of them.
        screen.Test.Frames(2);
        Assert.Equal(SceneNames.Share, screen.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Two_pieces_joined_into_group_5_come_back_as_children_of_par_005_on_the_board_and_group_6_is_gone()
    {
        var (screen, _) = Open(level: 3);
        using var _s = screen;
        var pieces = screen.Pieces;
        // Distance between the centres of neighbouring pieces at board scale.
        var cell = screen.Board.razmak * screen.Board.scaleX;
        var anchor = new Vector3(0.3f, -0.4f, PuzzlePiece.LooseGroupDepth);
        var five = PutOnBoard(pieces[5], anchor);
        // Pieces 5 and 6 are neighbours in row 1. Piece 6 is put 2% of a cell too far right and
        // slightly too high, so the two must be pulled together and not merely be found in line.
        PutOnBoard(pieces[6], anchor + new Vector3(cell * 1.02f, 0.02f, 0));
        // Ends a drag that was never made with the pointer; the joining needs the time run next,
        // and only after that is the parent checked.
        pieces[6].GetComponent<PuzzlePiece>()!.MouseStopDragItem();
        screen.Test.RunFor(0.25f, 1f / 100);
        Assert.Same(five, pieces[6].Parent);

        Assert.True(PodesiScenu.instanca!.SaveGame());
        Assert.Equal("pp_r006_x02_y01", screen.Prefs.GetString("par_005pp_r006_x02_y01"));
        var saved = five.Position;
        screen.LeaveWithBackKey();

        var board = screen.Reopen(0, 3);
        var again = screen.Pieces;
        var group = again[5].Parent!;
        Assert.Equal("par_005", group.Name);
        Assert.Same(group, again[6].Parent);
        Assert.Null(group.Parent);
        Assert.Equal(saved.X, group.Position.X, 4);
        Assert.Equal(saved.Y, group.Position.Y, 4);
        // Exactly one cell from its neighbour: the 2% gap was closed by the join, and the closed
        // position is what was saved.
        Assert.Equal(saved.X + cell, again[6].Position.X, 4);
        Assert.Equal(1f, group.LocalScale.X);
        Assert.DoesNotContain(screen.World.AllObjects(), o => o.Name == "par_006" && !o.IsDestroyed);
        // Joined is not placed: both pieces are still to be placed, but their two groups have left
        // the tray, which leaves 14.
        Assert.Equal(16, board.dictionary.Count);
        Assert.Equal(14, screen.Content.ChildCount);
        AssertEveryPieceReachable(screen);
    }

    /// <summary>
    /// Puts a piece on the board as a drag would, without the pointer. The group is detached first,
    /// so that the tray's layout no longer sets its place, then brought to board scale and moved;
    /// the piece is centred in it. Nothing joins or snaps until the caller ends the drag.
    /// </summary>
    private static GameObject PutOnBoard(GameObject piece, Vector3 at)
    {
        var group = piece.Parent!;
        group.SetParent(null, worldPositionStays: true);
        group.GetComponent<LayoutElement>()!.SetScale(1);
        group.Position = at;
        piece.LocalPosition = Vector3.Zero;
        return group;
    }

    /// <summary>
    /// A null flag stands for a key that is absent, which must act like "No".
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("No")]
    public void Without_LoadGame_Yes_the_board_is_shuffled_and_no_saved_key_is_read(string? flag)
    {
        var (screen, player) = Open(level: 3);
        using var _s = screen;
        player.Place(screen.Pieces[0]);
        screen.LeaveWithBackKey();
        // The saved keys do belong to the board opened next, so the flag alone decides that they
        // are not read.
        Assert.Equal("0;3;jigsaw", screen.Prefs.GetString(StoredKeys.Staza));

        // Reopen would resume the board, so choosing and opening are done apart here, with the
        // flag written in between.
        screen.Choose("0", 3);
        if (flag == null) screen.Prefs.DeleteKey(StoredKeys.LoadGame);
        else screen.Prefs.SetString(StoredKeys.LoadGame, flag);
        var board = screen.Open();

        Assert.Equal(16, board.dictionary.Count);
        Assert.True(board.bAnimRazmestanje);
        Assert.All(screen.Pieces, p => Assert.Same(screen.Content, p.Parent!.Parent));
        // The board in progress is still there for a later "Continue".
        Assert.Equal(1, Saved(screen, 0, 3)!.Placed);
    }

    [Fact]
    public void Every_placed_piece_is_saved_at_once_and_a_tray_filter_stays_on()
    {
        var (screen, player) = Open(level: 3);
        using var _s = screen;
        ScreenController.instanca!.ClickedOnCorners();
        var hidden = screen.Pieces.Where(p => !p.Parent!.ActiveInHierarchy).ToList();
        // The corner filter leaves the 4 corners of 16 pieces showing.
        Assert.Equal(12, hidden.Count);

        player.Place(screen.World.Find(screen.Board.ivica[0])!);

        // Neither SaveGame nor leaving the screen comes before this check: the placement itself
        // has written the board.
        Assert.Equal(1, Saved(screen, 0, 3)!.Placed);
        Assert.True(PodesiScenu.instanca!.cornersActive);
        Assert.All(hidden, p => Assert.False(p.Parent!.ActiveInHierarchy));
        // Hidden pieces are saved as movable (a kill now must not count them as placed).
        Assert.All(hidden, p => Assert.True(screen.Prefs.HasKey(p.Name + "X")));
    }

    [Fact]
    public void A_group_carried_when_the_screen_is_left_comes_back_in_the_tray()
    {
        var (screen, _) = Open(level: 3);
        using var _s = screen;
        var piece = screen.Pieces[9];
        var from = screen.ScreenOf(piece.Position);
        screen.World.Input.Press(from);
        screen.Test.Frames(1);
        screen.World.Input.MoveTo(from + new Vector2(0, -200));
        screen.Test.Frames(3);
        // No parent means that the group is in the hand, out of the tray, at the moment of the
        // save.
        Assert.Null(piece.Parent!.Parent);

        Assert.True(PodesiScenu.instanca!.SaveGame());
        // Switches the scene directly and without a release, so the piece is still being carried
        // when the board goes away.
        screen.World.Scenes.LoadSceneNow(SceneNames.Gallery);
        var board = screen.Reopen(0, 3);

        Assert.Equal(16, board.dictionary.Count);
        Assert.Same(screen.Content, screen.Pieces[9].Parent!.Parent);
        AssertEveryPieceReachable(screen);
    }

    [Fact]
    public void Another_picture_never_destroys_a_board_in_progress()
    {
        var (screen, player) = Open(level: 3, picture: 0);
        using var _s = screen;
        player.Place(screen.Pieces[3]);
        screen.LeaveWithBackKey();

        var other = screen.Reopen(1, 3);
        Assert.Equal(16, other.dictionary.Count);
        player.Place(screen.Pieces[7]);
        player.Place(screen.Pieces[8]);
        screen.LeaveWithBackKey();
        // Same picture, another count or style: a board of its own.
        screen.Reopen(0, 3, StoredKeys.ModeValue.Square);
        Assert.Equal(16, screen.Board.dictionary.Count);
        player.Place(screen.Pieces[1]);
        screen.LeaveWithBackKey();

        var first = screen.Reopen(0, 3);
        Assert.Equal(15, first.dictionary.Count);
        Assert.False(first.dictionary.ContainsKey(screen.Pieces[3].Name));
        Assert.Equal(2, Saved(screen, 1, 3)!.Placed);
        Assert.Equal(1, Saved(screen, 0, 3, StoredKeys.ModeValue.Square)!.Placed);
        // Both boards of picture 0 have 1 of 16 pieces placed, so their shares fall together into
        // the single value 1/16.
        Assert.Equal(new[] { 1f / 16 }, SavedBoards.Of(screen.World).OfPicture(0).Select(b => b.Share).Distinct());
    }

    [Fact]
    public void The_restart_button_starts_fresh_and_drops_the_board_in_progress()
    {
        var (screen, player) = Open(level: 3);
        using var _s = screen;
        player.Place(screen.Pieces[2]);
        Assert.NotNull(Saved(screen, 0, 3));

        // The restart takes two clicks: the button itself and then the "Yes" of its question.
        player.Click(screen.World.Find(HudNames.ResetButton)!);
        player.Click(screen.World.Find("YesButton")!);
        screen.Test.Frames(2);

        Assert.Equal(16, screen.Board.dictionary.Count);
        Assert.Null(Saved(screen, 0, 3));
        // Leaving saves again, but with nothing placed no board in progress comes into being, so
        // the dropped one does not return.
        screen.LeaveWithBackKey();
        Assert.Null(Saved(screen, 0, 3));
        Assert.Equal(16, screen.Reopen(0, 3).dictionary.Count);
    }

    [Fact]
    public void A_finished_board_drops_its_save()
    {
        var (screen, player) = Open(level: 1);
        using var _s = screen;
        player.Place(screen.Pieces[0]);
        Assert.Equal(1, Saved(screen, 0, 1)!.Placed);
        foreach (var piece in screen.Pieces.Skip(1)) player.Place(piece);
        screen.Test.Frames(2);
        Assert.Equal(SceneNames.Share, screen.World.Scenes.ActiveSceneName);

        Assert.Null(Saved(screen, 0, 1));
        Assert.Equal(SavedGame.NoBoard, screen.Prefs.GetString(StoredKeys.Staza));
        Assert.DoesNotContain(screen.Prefs.Keys, SavedGame.IsSaveKey);
        // Runs past the end routine's delay, with 0.1 s to spare, before the resume flag is read.
        screen.Test.RunFor(BoardEndRoutine.Delay + 0.1f);
        Assert.Equal("No", screen.Prefs.GetString(StoredKeys.LoadGame));
    }

    /// <summary>
    /// True ends the program with notice, false kills it without. In the second case the save made
    /// by the placement is what the board has to come back from.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_board_survives_the_program_ending_or_being_killed_after_a_placement(bool announcedEnd)
    {
        var (screen, player) = Open(level: 3);
        using var _s = screen;
        player.Place(screen.Pieces[10]);
        // A piece carried when the program goes is lost from the board, not from the tray.
        var carried = screen.Pieces[11];
        screen.World.Input.Press(screen.ScreenOf(carried.Position));
        screen.Test.Frames(1);
        // The piece is held right over its own place but not let go, so it must not count as
        // placed: 15 pieces are left, not 14.
        screen.World.Input.MoveTo(screen.ScreenOf(screen.Board.dictionary[carried.Name]));
        screen.Test.Frames(2);

        screen.RestartProgram(announcedEnd);
        var board = screen.Reopen(0, 3);

        Assert.False(board.dictionary.ContainsKey(screen.Pieces[10].Name));
        Assert.Equal(15, board.dictionary.Count);
        AssertEveryPieceReachable(screen);
    }

    [Fact]
    public void Opening_a_picture_at_once_resumes_its_board_unless_asked_to_start_over()
    {
        var (screen, player) = Open(level: 3);
        using var _s = screen;
        player.Place(screen.Pieces[4]);
        screen.LeaveWithBackKey();

        // This entry takes the number of pieces instead of the level: 16 pieces is level 3, the
        // same board as before. Resuming is the default.
        JigsawApp.OpenGameScreen(screen.World, 0, 16, "jigsaw");
        screen.Test.Frames(1);
        Assert.Equal(15, screen.Board.dictionary.Count);
        screen.LeaveWithBackKey();

        JigsawApp.OpenGameScreen(screen.World, 0, 16, "jigsaw", resume: false);
        screen.Test.Frames(1);
        Assert.Equal(16, screen.Board.dictionary.Count);
        // Starting over also drops the stored board at once, before anything is placed on the new
        // one.
        Assert.Null(Saved(screen, 0, 3));
    }

    [Fact]
    public void Keys_of_another_board_are_not_resumed_onto_this_one()
    {
        var (screen, player) = Open(level: 3);
        using var _s = screen;
        player.Place(screen.Pieces[4]);
        screen.LeaveWithBackKey();

        screen.Choose("1", 3);
        // Asks for a resume although Staza still names picture 0. The mismatch must lead to a
        // fresh board and a log line, not to picture 0's positions on picture 1.
        screen.Prefs.SetString(StoredKeys.LoadGame, SavedGame.Yes);
        var board = screen.Open();

        Assert.Equal(16, board.dictionary.Count);
        Assert.Contains(screen.LogLines, l => l.Contains("not of this one", StringComparison.Ordinal));
    }

    [Fact]
    public void A_resumed_board_s_clock_goes_on_from_the_time_it_was_saved_with()
    {
        var (screen, player) = Open(level: 1);
        using var _s = screen;
        player.Place(screen.Pieces[0]);
        screen.Test.RunFor(5);
        var played = screen.World.FindComponent<GameStatus>()!.Seconds;
        Assert.True(played >= 5, $"{played} s");
        screen.LeaveWithBackKey();
        var saved = Saved(screen, 0, 1)!.Seconds;
        // Compared to one decimal, since the clock may run on a little while the screen is being
        // left.
        Assert.Equal(played, saved, 1);

        // Restarts the program so that the time has to come from the store and not from anything
        // still in memory.
        screen.RestartProgram();
        var board = screen.Reopen(0, 1);
        Assert.Equal(saved, board.ResumedSeconds, 3);
        foreach (var piece in screen.Pieces.Where(p => board.dictionary.ContainsKey(p.Name)).ToList()) player.Place(piece);
        screen.Test.Frames(2);
        // The remaining pieces are placed within moments, so a clock that had started again from
        // zero would end far below the time already played.
        Assert.True(GameStatus.LastSolve!.Seconds > played, $"finished after {GameStatus.LastSolve.Seconds} s, {played} s were saved");
    }
}
