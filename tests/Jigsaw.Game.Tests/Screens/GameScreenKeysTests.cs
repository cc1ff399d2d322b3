/*
 * Drives a headless game board through simulated keys, pointer moves and elapsed time, then checks
 * what the button row, its hover labels, the progress line and the best-time store show. Most
 * tests start from a BoardScreen, choose a picture and level, open it and reveal the tray, since
 * the tray is what they count or place from. Input only takes effect when frames run, so a press
 * or move is followed by Frames or RunFor before anything is asserted. The time tests also read
 * GameStatus.LastSolve, which is static, and the stored preferences, which outlive a single board
 * within one BoardScreen.
 */
using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Game.Tests.Puzzle;
using Jigsaw.Platform.Input;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Tests.Screens;

public class GameScreenKeysTests
{
    /// <summary>
    /// The caller owns the returned screen and disposes it with using. Level 3 gives a 16-piece
    /// board, which the piece counts asserted below rely on; level 8 gives 100 pieces.
    /// </summary>
    private static BoardScreen Open(int level = 3, int width = 540, int height = 960)
    {
        var s = new BoardScreen(width: width, height: height);
        s.Choose("0", level).Open();
        s.RevealTray();
        return s;
    }

    /// <summary>
    /// Counts direct children by their own active flag, so groups that a tray filter has switched
    /// off drop out while still being children of the content.
    /// </summary>
    private static int ShownTrayGroups(BoardScreen s) => s.Content.Children.Count(g => g.ActiveSelf);

    [Theory]
    [InlineData(Key.V)]
    [InlineData(Key.R)]
    [InlineData(Key.C)]
    [InlineData(Key.E)]
    [InlineData(Key.B)]
    [InlineData(Key.H)]
    public void Each_buttons_key_does_what_its_button_does(Key key)
    {
        using var s = Open();
        var backdrop = s.World.Find("pozadina1")!.GetComponent<SpriteRenderer>()!;
        // Texture and tray count are taken before the key press, because afterwards there would be
        // nothing to compare the new state with.
        var texture = backdrop.Texture;
        var shown = ShownTrayGroups(s);
        s.World.Input.PressKey(key);
        s.Test.Frames(2);
        switch (key)
        {
            case Key.V: Assert.True(s.World.Find(HudNames.Preview)!.ActiveSelf); break;
            case Key.R: Assert.True(s.World.Find(HudNames.ResetDialog)!.ActiveSelf); break;
            // On a 4×4 board the corners are 4 pieces, and the border is 16 minus the inner 2×2,
            // so 12 with the corners included.
            case Key.C: Assert.Equal(4, ShownTrayGroups(s)); break;
            case Key.E: Assert.Equal(12, ShownTrayGroups(s)); break;
            case Key.B: Assert.NotSame(texture, backdrop.Texture); break;
            case Key.H: Assert.NotNull(s.Board.instanciran); break;
        }
        // Only C and E may change how many tray groups show; for the other keys an altered count
        // would mean the key did more than its button.
        if (key is not Key.C and not Key.E) Assert.Equal(shown, ShownTrayGroups(s));
    }

    [Fact]
    public void While_the_restart_dialog_is_open_the_keys_do_nothing()
    {
        using var s = Open();
        // The dialog gets a frame to open before V and C are pressed; sent in the same frame, the
        // keys would not prove that an open dialog blocks them.
        s.World.Input.PressKey(Key.R);
        s.Test.Frames(1);
        s.World.Input.PressKey(Key.V);
        s.World.Input.PressKey(Key.C);
        s.Test.Frames(2);
        Assert.False(s.World.FindIncludingInactive(HudNames.Preview)!.ActiveSelf);
        // All 16 groups still show, so C did not narrow the tray to its 4 corner groups.
        Assert.Equal(16, ShownTrayGroups(s));
    }

    [Theory]
    [InlineData(HudNames.HintButton, "English", "Hint  (H)")]
    [InlineData(HudNames.ResetButton, "German", "Neu starten  (R)")]
    [InlineData(HudNames.BackButton, "French", "Retour à la galerie  (Esc)")]
    public void A_pointer_resting_on_a_button_shows_its_name_and_key_inside_the_view(string button, string language, string label)
    {
        using var s = new BoardScreen(width: 1280, height: 720);
        // The language is stored before the board opens, which is why this test builds its screen
        // by hand instead of calling Open.
        s.Prefs.SetString(xmlParser.CurrentLanguageKey, language);
        s.Choose("0", 3).Open();
        s.RevealTray();
        var tooltip = s.World.FindIncludingInactive("Tooltip")!;
        var target = s.World.Find(button)!.GetComponent<Button>()!;
        s.World.Input.MoveTo(s.ScreenOf(target.WorldRect.Center));
        // Half the delay must not be enough. The next run adds a whole delay, 1.5 delays of rest
        // in total, so the label is due by then whatever the frame rounding.
        s.Test.RunFor(GameShortcuts.TooltipDelay / 2);
        Assert.False(tooltip.ActiveSelf, "the label waits for the pointer to rest");
        s.Test.RunFor(GameShortcuts.TooltipDelay);
        Assert.True(tooltip.ActiveSelf);
        Assert.Equal(label, tooltip.GetComponent<TextRenderer>()!.Text);
        var card = tooltip.FindChild("Card")!.GetComponent<SpriteRenderer>()!.WorldBounds;
        var view = s.Camera.ViewBounds;
        Assert.True(card.Min.X >= view.Min.X && card.Max.X <= view.Max.X && card.Min.Y >= view.Min.Y && card.Max.Y <= view.Max.Y);
        // The button's rectangle is rebuilt as centre plus size to compare it with the card in the
        // same world units.
        Assert.False(card.Intersects(new Platform.Physics.Bounds(target.WorldRect.Center, target.WorldRect.Size)), "the label covers its button");

        // Moving off the button hides the label within one frame; only showing it has a delay.
        s.World.Input.MoveTo(s.ScreenOf(s.World.Find("pozadina2")!.Position));
        s.Test.Frames(1);
        Assert.False(tooltip.ActiveSelf);
    }

    public static readonly TheoryData<int, int, float> LabelWindows = LabelCases();

    /// <summary>
    /// Yields 11 cases: eight windows at scale 1 and three at scale 2. For example 540×960 becomes
    /// 1080×1920 at scale 2, the same layout in twice the pixels.
    /// </summary>
    private static TheoryData<int, int, float> LabelCases()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (360, 640), (540, 960), (768, 1024), (1280, 720), (1920, 1080), (2560, 1080), (3840, 2160), (800, 800) })
            data.Add(w, h, 1f);
        // The same windows on a desktop scaled 2x: twice the pixels, and labels twice as tall.
        foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080) })
            data.Add(2 * w, 2 * h, 2f);
        return data;
    }

    [Theory]
    [MemberData(nameof(LabelWindows))]
    public void Every_button_s_label_lies_in_the_window_clear_of_the_buttons_and_the_progress_line(int w, int h, float scale)
    {
        using var s = Open(width: w, height: h);
        // The scale is set after the board is open, so the label has to follow a scale change on a
        // running screen.
        s.World.Screen.SetScale(scale);
        var layout = s.World.FindComponent<Jigsaw.Game.Puzzle.BoardLayout>()!;
        var tooltip = s.World.FindIncludingInactive("Tooltip")!;
        var buttons = s.World.Find(HudNames.Buttons)!.Children.Select(b => b.GetComponent<Button>()!).ToArray();
        (float X0, float Y0, float X1, float Y1) Pixels(Platform.Physics.Bounds b)
        {
            // The corners are sorted again after conversion, because the lower world corner need
            // not be the one with the smaller pixel coordinates.
            var a = s.ScreenOf(b.Min);
            var c = s.ScreenOf(b.Max);
            return (MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
        }
        // Rectangles must share more than half a pixel on both axes to count as overlapping. With
        // a.X1 = 100, a neighbour starting at 99.6 passes as touching, while one starting at 99
        // overlaps if the Y ranges do too.
        static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
            a.X0 < b.X1 - 0.5f && b.X0 < a.X1 - 0.5f && a.Y0 < b.Y1 - 0.5f && b.Y0 < a.Y1 - 0.5f;
        var status = Pixels(layout.StatusRect);

        foreach (var target in buttons)
        {
            s.World.Input.MoveTo(s.ScreenOf(target.WorldRect.Center));
            s.Test.RunFor(GameShortcuts.TooltipDelay * 1.5f);
            Assert.True(tooltip.ActiveSelf, $"no label for {target.Name}");
            var label = Pixels(tooltip.FindChild("Card")!.GetComponent<SpriteRenderer>()!.WorldBounds);
            var name = $"the label of {target.Name} on {w}×{h}";
            Assert.True(label.X0 >= -0.5f && label.Y0 >= -0.5f && label.X1 <= w + 0.5f && label.Y1 <= h + 0.5f, $"{name} {label} is off the window");
            Assert.False(Overlap(label, status), $"{name} {label} covers the progress line {status}");
            foreach (var b in buttons) Assert.False(Overlap(label, Pixels(b.WorldRect)), $"{name} {label} covers {b.Name}");
            // The height is checked to one decimal and grows with the scale alone, not with the
            // window size, so a 3840×2160 window at scale 1 has labels as tall as a 360×640 one.
            Assert.Equal((GameShortcuts.TooltipPixels + 12) * scale, label.Y1 - label.Y0, 1);
            // The pointer leaves for the background before the next button, so a label still
            // showing from this one cannot satisfy the next check.
            s.World.Input.MoveTo(s.ScreenOf(s.World.Find("pozadina2")!.Position));
            s.Test.Frames(1);
        }
    }

    [Fact]
    public void The_progress_line_counts_placed_pieces_and_time()
    {
        using var s = Open(level: 3);
        var status = s.World.FindComponent<GameStatus>()!;
        var text = status.GetComponent<TextRenderer>()!;
        s.Test.Frames(1);
        Assert.StartsWith("0 / 16", text.Text);
        var player = new Player(s);
        // The same expression is evaluated anew for each call, so it names whatever piece is first
        // in the tray after the previous one has left.
        player.Place(s.Content.Children[0].GetChild(0));
        player.Place(s.Content.Children[0].GetChild(0));
        player.Settle();
        s.Test.RunFor(1.5f);
        Assert.StartsWith("2 / 16", text.Text);
        Assert.True(status.Seconds >= 1.5f, $"{status.Seconds} s");
        // The text is compared with the clock's current value rather than a fixed time, since
        // placing the pieces also takes up simulated time.
        Assert.EndsWith(BestTimes.Format(status.Seconds), text.Text);
    }

    [Theory]
    [InlineData(false)] // back to the gallery and the same board again
    [InlineData(true)] // the program ends and starts again
    public void A_resumed_board_goes_on_from_the_time_it_was_left_at_and_the_solve_counts_all_of_it(bool restart)
    {
        using var s = new BoardScreen();
        // Empty builders let the game move to these scenes without constructing their contents.
        s.World.Scenes.Register(SceneNames.Share, _ => { });
        s.World.Scenes.Register(SceneNames.Gallery, _ => { });
        var player = new Player(s);
        s.Reopen(0, 1);
        s.Test.RunFor(4);
        player.Place(s.Content.Children[0].GetChild(0));
        player.Settle();
        // The time is read just before leaving and serves as the lower bound for everything after
        // the resume.
        var left = s.World.FindComponent<GameStatus>()!.Seconds;
        Assert.True(left >= 4, $"{left} s");
        if (restart) s.RestartProgram();
        else s.LeaveWithBackKey();

        s.Reopen(0, 1);
        // The status component is looked up again, because the one read before leaving belonged to
        // the earlier board.
        var status = s.World.FindComponent<GameStatus>()!;
        s.Test.Frames(1);
        Assert.True(status.Seconds >= left, $"the clock went back from {left} s to {status.Seconds} s");
        // The upper bound catches time counted twice: with 4 s on the clock, adding them again
        // would give 8 s, well past the allowed 5 s.
        Assert.True(status.Seconds < left + 1, $"{status.Seconds} s after {left} s");
        while (s.Content.Children.Count > 0 && s.Content.Children[0].ChildCount > 0) player.Place(s.Content.Children[0].GetChild(0));
        s.Test.Frames(2);
        Assert.NotNull(GameStatus.LastSolve);
        Assert.True(GameStatus.LastSolve!.Seconds >= left, $"solved in {GameStatus.LastSolve.Seconds} s, after {left} s before the resume");
        // Level 1 is a 4-piece board, so its best time is stored under picture "0" and count 4.
        Assert.Equal(GameStatus.LastSolve.Seconds, BestTimes.Get(s.Prefs, "0", 4));
    }

    [Fact]
    public void Solving_keeps_the_time_and_only_a_quicker_solve_replaces_the_best()
    {
        using var s = new BoardScreen();
        s.World.Scenes.Register(SceneNames.Share, _ => { });
        // Plays the 4-piece board to the end after an idle wait and returns the clock's final
        // reading. Both calls share one BoardScreen, so the second solve meets the best time
        // stored by the first.
        float Solve(float wait)
        {
            s.Choose("0", 1).Open();
            s.RevealTray();
            s.Test.RunFor(wait);
            var player = new Player(s);
            var status = s.World.FindComponent<GameStatus>()!;
            for (var k = 0; k < 4; k++) player.Place(s.Content.Children[0].GetChild(0));
            s.Test.Frames(2);
            return status.Seconds;
        }

        var first = Solve(3);
        // The null is the previous best, absent on a first solve, and true marks this time as the
        // new best.
        Assert.Equal(new SolveResult("0", 4, first, null, true), GameStatus.LastSolve);
        Assert.Equal(first, BestTimes.Get(s.Prefs, "0", 4));

        var slower = Solve(6);
        Assert.True(slower > first);
        // The slower solve reports its own time along with the best it failed to beat, and the
        // stored value stays as it was.
        Assert.Equal(new SolveResult("0", 4, slower, first, false), GameStatus.LastSolve);
        Assert.Equal(first, BestTimes.Get(s.Prefs, "0", 4));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-3f)]
    [InlineData(0f)]
    public void An_unusable_stored_best_time_counts_as_none(float stored)
    {
        using var s = new BoardScreen();
        // The bad value goes straight into the store, bypassing Record, so that Get has to reject
        // it on reading. Record must then accept 95.5 as a first time instead of comparing it with
        // the bad one.
        s.Prefs.SetFloat(BestTimes.KeyOf("7", 36), stored);
        Assert.Null(BestTimes.Get(s.Prefs, "7", 36));
        Assert.True(BestTimes.Record(s.Prefs, "7", 36, 95.5f));
        Assert.Equal(95.5f, BestTimes.Get(s.Prefs, "7", 36));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.9 gives 0:59. An hours part appears only when needed,
    /// and the minutes are then padded: 3725 = 3600 + 2×60 + 5 gives 1:02:05.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(59.9f, "0:59")]
    [InlineData(605f, "10:05")]
    [InlineData(3725f, "1:02:05")]
    public void Times_read_as_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, BestTimes.Format(seconds));

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_pair_button_scrolls_the_first_piece_of_its_pair_into_the_trays_view(int width, int height)
    {
        using var s = Open(level: 8, width: width, height: height);
        var board = s.Board;
        // Counts the presses that moved the tray. Without it the test could pass with every pair
        // already in view and no scrolling ever exercised.
        var scrolled = 0;
        for (var k = 0; k < 12; k++)
        {
            var before = s.Scroll.Offset;
            s.World.Input.PressKey(Key.N);
            // One frame after the press the pulse must already be running and the piece already in
            // view, so the scroll may not lag behind it.
            s.Test.Frames(1);
            Assert.True(board.bPomoc, "the pair pulse starts");
            var view = s.Scroll.ViewportBounds;
            var p = board.rbPom1!.Position;
            Assert.True(p.X >= view.Min.X && p.X <= view.Max.X && p.Y >= view.Min.Y && p.Y <= view.Max.Y,
                $"press {k}: the pulsing piece at {p} is outside the tray's view {view}");
            if (s.Scroll.Offset != before) scrolled++;
            s.Test.RunFor(1.7f);
        }
        Assert.True(scrolled > 0, "a 100-piece tray never needed scrolling for a pair");
    }
}
