/*
 * Plays through the help functions of an open board: the hint copy, the pulsing pair, the corner
 * and border filters, the preview, the backgrounds and the restart dialog. Open loads a level and
 * reveals the tray; the tests then click through Player or call the controllers, let simulated
 * time run and read the scene objects. The timings matter, since the hint's highlight lasts a
 * second and the pulse is over after 1.6 seconds at the latest. On the hint button, child 0 is the
 * highlighted look.
 */
using System.Numerics;
using Jigsaw.Game.Screens;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Board = Jigsaw.Game.Puzzle.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

public class HintTests
{
    /// <summary>
    /// RevealTray gets past the opening glide, during which hints are ignored. A test that needs
    /// the glide itself has to open the screen without this helper.
    /// </summary>
    private static BoardScreen Open(int level)
    {
        var screen = new BoardScreen();
        screen.Choose("0", level).Open();
        screen.RevealTray();
        return screen;
    }

    /// <summary>
    /// Destroyed objects are left out, so the count tells how many copies are still in the scene.
    /// </summary>
    private static int HintCopies(BoardScreen s) => s.World.AllObjects().Count(o => o.Name.EndsWith("_hint", StringComparison.Ordinal) && !o.IsDestroyed);

    [Fact]
    public void The_hint_shows_the_first_visible_tray_piece_on_its_place_once_for_a_second()
    {
        using var screen = Open(level: 3);
        var player = new Player(screen);
        var hintButton = screen.World.Find(HudNames.HintButton)!;
        var first = screen.Content.GetChild(0).GetChild(0);

        // The second click falls within the first hint's second and must not add another copy.
        player.Click(hintButton);
        player.Click(hintButton);

        Assert.Equal(1, HintCopies(screen));
        var copy = screen.World.AllObjects().Single(o => o.Name == first.Name + "_hint");
        var place = screen.Board.dictionary[first.Name];
        // Only x and y are compared with the piece's place; the depth of the copy is left open.
        Assert.Equal(place.X, copy.Position.X, 4);
        Assert.Equal(place.Y, copy.Position.Y, 4);
        Assert.True(hintButton.GetChild(0).ActiveSelf);

        // Once the second is over the copy must be gone and the button released, so that the next
        // click makes a new copy.
        screen.Test.RunFor(1.05f);
        Assert.Equal(0, HintCopies(screen));
        Assert.False(hintButton.GetChild(0).ActiveSelf);
        player.Click(hintButton);
        Assert.Equal(1, HintCopies(screen));
    }

    [Fact]
    public void The_hint_does_nothing_while_the_arrangement_glide_runs()
    {
        using var screen = new BoardScreen();
        screen.Choose("0", 2).Open();
        Assert.True(screen.Board.bAnimRazmestanje);
        ScreenController.instanca!.ClickedOnHint();
        Assert.Equal(0, HintCopies(screen));
    }

    [Fact]
    public void The_pulse_tries_the_left_neighbour_then_above_and_below_never_the_first_piece_of_the_next_row()
    {
        using var screen = Open(level: 2);
        var board = screen.Board;
        // An enabled collider marks a piece as still loose, so switching the others off leaves the
        // pulse only the listed pieces to choose from.
        void LooseOnly(params int[] loose)
        {
            foreach (var (index, record) in Board.AllPuzzlePieces)
                record.komadic.GetComponent<BoxCollider>()!.Enabled = loose.Contains(index);
        }

        // On this 3 × 3 board 5 ends the middle row and 6 starts the last one. Their indices
        // follow each other but they don't touch, so no pair may be found.
        LooseOnly(5, 6);
        board.PrikaziPomoc();
        Assert.False(board.bPomoc);

        // 8 lies directly below 5, which makes a true pair. The names are sorted because it
        // doesn't matter which of the two becomes rbPom1.
        LooseOnly(5, 8);
        board.PrikaziPomoc();
        Assert.True(board.bPomoc);
        var pair = new[] { board.rbPom1!.Name, board.rbPom2!.Name }.OrderBy(n => n).ToArray();
        Assert.Equal(new[] { Board.ImeKomada(5, 2, 1), Board.ImeKomada(8, 2, 2) }, pair);

        // When the pulse ends the piece must be back at its normal scale, or it would stay
        // enlarged or shrunk on the board.
        screen.Test.RunFor(1.6f);
        Assert.False(board.bPomoc);
        Assert.Equal(board.skalePiece, board.rbPom2.LocalScale);
    }

    [Fact]
    public void A_second_hint_press_keeps_the_button_highlighted_for_a_full_second_after_it()
    {
        using var screen = Open(level: 3);
        var player = new Player(screen);
        var hintButton = screen.World.Find(HudNames.HintButton)!;

        player.Click(hintButton);
        screen.Test.RunFor(0.6f);
        player.Click(hintButton);
        // This is 1.2 s after the first press but only 0.6 s after the second, so the first
        // press's timer must not end the highlight. After another 0.5 s the second press has had
        // its full second.
        screen.Test.RunFor(0.6f);
        Assert.True(hintButton.GetChild(0).ActiveSelf, "the first press's second ended the second press's highlight");
        screen.Test.RunFor(0.5f);
        Assert.False(hintButton.GetChild(0).ActiveSelf);
        Assert.True(hintButton.GetChild(1).ActiveSelf);
    }

    [Theory]
    [InlineData(1.1f, 0.6f, true)]   // picked up late in the pulse, held past its end, dropped on its place
    [InlineData(1.1f, 0.6f, false)]  // the same, dropped away from its place
    [InlineData(0.1f, 0f, true)]     // dropped on its place within the first half second
    public void A_pulsing_piece_picked_up_leaves_the_pulse_and_is_fixed_or_returns_to_its_slot(float pickUpAt, float hold, bool onItsPlace)
    {
        using var screen = Open(level: 1);
        var player = new Player(screen);
        var board = screen.Board;
        player.Click(screen.World.Find(HudNames.HelpButton)!);
        Assert.True(board.bPomoc);
        var carried = board.rbPom1!;
        var other = board.rbPom2!;
        // The rest position is noted before any time passes, so that the end of the pulse can be
        // checked to leave the other piece exactly there.
        var otherRest = other.LocalPosition;
        var place = board.dictionary[carried.Name];
        var centre = screen.World.Find("pozadina2")!.Position;
        // The wrong target lies 1.2 units from the centre in the opposite half, at the same
        // height, so it can't be the piece's own place.
        var target = onItsPlace ? place : new Vector3(centre.X + (place.X > centre.X ? -1.2f : 1.2f), place.Y, 0);

        // With 1.1 s before the pick-up and 0.6 s of holding, the pulse's end falls within the
        // drag. It must neither move the carried piece nor change where it lands.
        screen.Test.RunFor(pickUpAt);
        player.Drag(carried, target, holdSeconds: hold);
        player.Settle();

        Assert.False(board.bPomoc);
        Assert.Equal(otherRest, other.LocalPosition);
        Assert.Equal(onItsPlace, Player.IsFixed(carried));
        if (onItsPlace)
        {
            Assert.Equal(new Vector3(place.X, place.Y, 0), carried.Position);
            return;
        }
        // Back in its slot, where its group is, and still to be placed: the board can be finished.
        var group = carried.Parent!;
        Assert.Same(screen.Content, group.Parent);
        Assert.Equal(group.Position.X, carried.Position.X, 3);
        Assert.Equal(group.Position.Y, carried.Position.Y, 3);
        Assert.True(carried.GetComponent<Renderer>()!.IsVisible);
        Assert.Contains(carried.Name, board.dictionary.Keys);
        // Placing the returned piece shows that it can still be picked up and fixed after the
        // interrupted pulse.
        player.Place(carried);
        Assert.True(Player.IsFixed(carried));
    }

    [Fact]
    public void The_filters_show_only_corners_or_only_borders_and_switch_off_when_pressed_again()
    {
        using var screen = Open(level: 3);
        var hud = ScreenController.instanca!;
        var board = screen.Board;
        // Each tray group still holds its one piece, so the names of the first children in active
        // groups are the pieces shown.
        string[] Visible() => screen.Content.Children.Where(g => g.ActiveSelf).Select(g => g.GetChild(0).Name).OrderBy(n => n).ToArray();

        hud.ClickedOnCorners();
        // ivica is the list behind the corner filter and saStrane the one behind the border
        // filter. Switching on the second must switch off the first, flag and highlight included.
        Assert.Equal(board.ivica.OrderBy(n => n), Visible());
        Assert.True(screen.World.Find(HudNames.CornersButton)!.GetChild(0).ActiveSelf);

        hud.ClickedOnEdges();
        Assert.Equal(board.saStrane.OrderBy(n => n), Visible());
        Assert.False(PodesiScenu.instanca!.cornersActive);
        Assert.False(screen.World.Find(HudNames.CornersButton)!.GetChild(0).ActiveSelf);

        // A second press removes the filter, so all 16 pieces of the 4 × 4 board are back.
        hud.ClickedOnEdges();
        Assert.Equal(16, Visible().Length);
        Assert.False(PodesiScenu.instanca.edgesActive);
    }

    [Fact]
    public void The_preview_button_opens_and_closes_the_whole_picture()
    {
        using var screen = Open(level: 2);
        var player = new Player(screen);
        // The preview starts inactive, hence the lookup that includes inactive objects.
        var preview = screen.World.FindIncludingInactive(HudNames.Preview)!;
        Assert.False(preview.ActiveSelf);
        player.Click(screen.World.Find(HudNames.PreviewButton)!);
        Assert.True(preview.ActiveSelf);
        player.Click(screen.World.Find(HudNames.PreviewButton)!);
        Assert.False(preview.ActiveSelf);
    }

    [Fact]
    public void The_background_button_cycles_through_the_ten_backgrounds()
    {
        using var screen = Open(level: 1);
        var scene = PodesiScenu.instanca!;
        var seen = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            scene.KlinutoNaBackground();
            seen.Add(scene.brojTeksture);
        }
        // The first press gives 2 and the tenth wraps from 10 to 1, so the backdrop must then show
        // texture 1, the same instance that the content loader returns.
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 1 }, seen);
        var backdrop = screen.World.Find("pozadina1")!.GetComponent<Platform.Rendering.SpriteRenderer>()!;
        Assert.Same(screen.World.Content.LoadTexture("Pozadine/1"), backdrop.Texture);
    }

    [Fact]
    public void Restart_asks_first_then_reloads_the_board_and_back_leaves_for_the_gallery()
    {
        using var screen = Open(level: 1);
        var player = new Player(screen);
        player.Click(screen.World.Find(HudNames.ResetButton)!);
        var dialog = screen.World.Find(HudNames.ResetDialog)!;
        Assert.True(dialog.ActiveSelf);

        // With the dialog open, back only closes it and the scene stays. Press and release each
        // get a frame, so that the game sees both changes.
        screen.World.Input.PressBack();
        screen.Test.Frames(1);
        screen.World.Input.ReleaseBack();
        screen.Test.Frames(1);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(SceneNames.Game, screen.World.Scenes.ActiveSceneName);

        player.Click(screen.World.Find(HudNames.ResetButton)!);
        // Kept from before the reload, because screen.Board must afterwards give a new controller.
        var oldBoard = screen.Board;
        player.Click(screen.World.Find("YesButton")!);
        screen.Test.Frames(2);
        Assert.Equal(SceneNames.Game, screen.World.Scenes.ActiveSceneName);
        Assert.NotSame(oldBoard, screen.Board);
        Assert.Equal("No", screen.Prefs.GetString(Game.Settings.StoredKeys.LoadGame));

        // No dialog is open now, so the same key leaves for the gallery.
        screen.World.Input.PressBack();
        screen.Test.Frames(1);
        screen.World.Input.ReleaseBack();
        screen.Test.Frames(1);
        Assert.Equal(SceneNames.Gallery, screen.World.Scenes.ActiveSceneName);
    }
}
