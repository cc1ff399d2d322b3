/*
 * Plays boards through the pointer and checks what a release leads to. A piece dropped close
 * enough to its place is fixed and leaves the board's table; one dropped too far goes back to its
 * tray slot. Placed corners and border pieces raise counters that end the tray filters, and the
 * last piece finishes the board and switches the scene. Most tests start from Open and act through
 * Player, whose actions run the frames themselves. The HUD and scene objects come from static
 * instances, read once the board is open.
 */
using System.Numerics;
using Jigsaw.Game.Host;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.UI;
using Board = Jigsaw.Game.Puzzle.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

public class PlacementTests
{
    /// <summary>
    /// The tray is revealed before the player gets the screen. The caller owns the screen and has
    /// to dispose it, hence the "using" line after each call.
    /// </summary>
    private static (BoardScreen Screen, Player Player) Open(int level, string mode = "oble")
    {
        var screen = new BoardScreen();
        screen.Choose("0", level, mode).Open();
        screen.RevealTray();
        return (screen, new Player(screen));
    }

    /// <summary>
    /// The limit itself is outside: a miss of 0.49 fixes the piece, exactly 0.5 doesn't.
    /// </summary>
    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, false)]
    public void A_piece_is_fixed_only_when_dropped_within_half_a_unit_of_its_place(float miss, bool fixedInPlace)
    {
        var (screen, player) = Open(level: 3);
        using var _ = screen;
        var piece = screen.Pieces[5];
        var slot = piece.Parent!.GetSiblingIndex();

        player.PlaceWithMiss(piece, new Vector3(miss, 0, 0));

        Assert.Equal(fixedInPlace, Player.IsFixed(piece));
        // The table holds the pieces still to be placed, so fixing a piece takes its name out.
        Assert.Equal(!fixedInPlace, screen.Board.dictionary.ContainsKey(piece.Name));
        if (fixedInPlace)
        {
            // Despite its name, this is the number of pieces left: 16 less the fixed one.
            var place = screen.Board.dictionary.Count;
            Assert.Equal(15, place);
            Assert.Null(piece.Parent!.Parent);
        }
        else
        {
            Assert.Same(screen.Content, piece.Parent!.Parent);
            Assert.Equal(slot, piece.Parent.GetSiblingIndex());
        }
        // Checked in both cases, since a scroll left off after a drag would lock the tray.
        Assert.True(screen.Scroll.Enabled);
    }

    [Fact]
    public void A_fixed_piece_sits_exactly_on_its_place_and_cannot_be_picked_up_again()
    {
        var (screen, player) = Open(level: 2);
        using var _ = screen;
        var piece = screen.Pieces[4];
        // Read before the drop, because fixing the piece removes its entry. For the same reason
        // the second attempt uses Drag with this value, not Place, which looks the piece up again.
        var place = screen.Board.dictionary[piece.Name];
        // The miss is about 0.28 long, inside the limit of 0.5, so the exact equality below shows
        // that the piece was snapped and not just left where it was dropped.
        player.PlaceWithMiss(piece, new Vector3(0.2f, -0.2f, 0));
        Assert.Equal(new Vector3(place.X, place.Y, 0), piece.Position);

        player.Drag(piece, place + new Vector3(1, 1, 0));
        Assert.Equal(new Vector3(place.X, place.Y, 0), piece.Position);
    }

    [Fact]
    public void A_press_and_release_without_moving_returns_the_group_to_the_same_slot_at_the_tray_scale()
    {
        var (screen, player) = Open(level: 3);
        using var _ = screen;
        var piece = screen.Pieces[6];
        var group = piece.Parent!;
        var slot = group.GetSiblingIndex();
        var trayScale = group.LocalScale;

        player.Tap(screen.ScreenOf(piece.Position));

        Assert.Same(screen.Content, group.Parent);
        Assert.Equal(slot, group.GetSiblingIndex());
        Assert.Equal(trayScale.X, group.LocalScale.X, 3);
        Assert.True(screen.Scroll.Enabled);
        // Dragging is checked only after the released group has had time to settle.
        player.Settle();
        Assert.True(piece.GetComponent<Game.Puzzle.PuzzlePiece>()!.bEnableDrag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fourth_corner_ends_the_corner_filter_only_while_it_is_on(bool filterOn)
    {
        var (screen, player) = Open(level: 3);
        using var _ = screen;
        var hud = ScreenController.instanca!;
        if (filterOn) hud.ClickedOnCorners();
        // Names are turned into objects up front, before any corner is placed.
        var corners = screen.Board.ivica.Select(n => screen.World.Find(n)!).ToList();

        foreach (var corner in corners) player.Place(corner);

        var scene = PodesiScenu.instanca!;
        Assert.Equal(4, screen.Board.cornerCounter);
        var cornersButton = screen.World.Find(HudNames.CornersButton)!;
        // With the filter on, the fourth corner disables the corners button and sets edgesActive;
        // with it off, neither happens. Every tray group is shown in both cases, so edgesActive
        // alone doesn't tell that the tray is filtered.
        Assert.Equal(filterOn, hud.IsDisabled(cornersButton));
        Assert.False(scene.cornersActive);
        Assert.Equal(filterOn, scene.edgesActive);
        Assert.All(screen.Content.Children, g => Assert.True(g.ActiveSelf));
    }

    [Fact]
    public void The_last_border_piece_ends_the_edge_filter_and_disables_both_filter_buttons()
    {
        var (screen, player) = Open(level: 2);
        using var _ = screen;
        var hud = ScreenController.instanca!;
        hud.ClickedOnEdges();
        // Makes sure that the filter hides something first, or the check at the end that all
        // groups are shown would prove nothing.
        Assert.Contains(screen.Content.Children, g => !g.ActiveSelf);

        // ToList copies the names, so the loop doesn't depend on the board's own collection while
        // pieces are being placed.
        foreach (var name in screen.Board.saStrane.ToList()) player.Place(screen.World.Find(name)!);

        var scene = PodesiScenu.instanca!;
        // Corners count as sides too: a 3 by 3 board has 2 * 3 + 2 * 3 - 4 = 8 border pieces.
        Assert.Equal(8, screen.Board.sideCounter);
        Assert.True(hud.IsDisabled(screen.World.Find(HudNames.EdgesButton)));
        Assert.True(hud.IsDisabled(screen.World.Find(HudNames.CornersButton)));
        Assert.True(scene.cornersActive);
        Assert.False(scene.edgesActive);
        Assert.All(screen.Content.Children, g => Assert.True(g.ActiveSelf));
    }

    [Fact]
    public void A_filter_button_switched_off_by_the_fourth_corner_takes_no_press()
    {
        var (screen, player) = Open(level: 3);
        using var _ = screen;
        var cornersButton = screen.World.Find(HudNames.CornersButton)!;
        player.Click(cornersButton);
        foreach (var name in screen.Board.ivica.ToList()) player.Place(screen.World.Find(name)!);
        var scene = PodesiScenu.instanca!;
        Assert.True(ScreenController.instanca!.IsDisabled(cornersButton));

        // The press lands on a disabled button, so the state left by the fourth corner must stay
        // as it is.
        player.Click(cornersButton);

        Assert.All(screen.Content.Children, g => Assert.True(g.ActiveSelf));
        Assert.False(scene.cornersActive);
        Assert.True(scene.edgesActive);
        Assert.False(cornersButton.GetChild(0).ActiveSelf);
    }

    /// <summary>
    /// Each picture divides into cells of 100 by 100 pixels: 300 by 500 at three columns gives five
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(2, 300, 500, 3, 5)]
    [InlineData(5, 600, 400, 6, 4)]
    [InlineData(3, 400, 300, 4, 3)]
    [InlineData(3, 400, 600, 4, 6)]
    public void On_any_board_shape_the_edge_filter_ends_exactly_with_the_last_border_piece(int level, int width, int height, int columns, int rows)
    {
        using var screen = new BoardScreen();
        screen.WritePicture(60, width, height);
        screen.Choose("60", level).Open();
        screen.RevealTray();
        var player = new Player(screen);
        Assert.Equal((columns, rows), (Board.brojKomX, Board.brojKomY));
        var hud = ScreenController.instanca!;
        var scene = PodesiScenu.instanca!;
        var edgesButton = screen.World.Find(HudNames.EdgesButton)!;
        player.Click(edgesButton);
        // Adding up the four sides counts each corner twice, hence the 4 taken off: 3 by 5 gives 6
        // + 10 - 4 = 12, leaving 3 inner pieces.
        var borders = 2 * columns + 2 * rows - 4;
        Assert.Equal(borders, screen.Content.Children.Count(g => g.ActiveSelf));

        for (var placed = 1; placed <= borders; placed++)
        {
            // The first slot shown is always in view.
            var group = screen.Content.Children.First(g => g.ActiveSelf);
            // The group is looked up anew each turn because a placed one leaves the tray. If the
            // filter ended early, an inner piece could be picked here and the side counter would
            // fall behind.
            player.Place(group.GetChild(0));
            var last = placed == borders;
            Assert.Equal(placed, screen.Board.sideCounter);
            Assert.Equal(!last, scene.edgesActive);
            Assert.Equal(last, hud.IsDisabled(edgesButton));
            Assert.Equal(last, hud.IsDisabled(screen.World.Find(HudNames.CornersButton)));
        }
        Assert.Equal(columns * rows - borders, screen.Content.ChildCount);
        Assert.All(screen.Content.Children, g => Assert.True(g.ActiveSelf));
    }

    /// <summary>
    /// On a 2 by 2 board pieces 0 and 1 are both corners. They are put into one group, each on its
    /// true place, and a single position check must count both.
    /// </summary>
    [Fact]
    public void Every_corner_of_a_placed_group_counts()
    {
        var (screen, _) = Open(level: 1);
        using var __ = screen;
        var board = screen.Board;
        var pieces = screen.Pieces;
        var group = pieces[0].Parent!;
        screen.PlaceSolved(pieces[0]);
        pieces[1].SetParent(group, worldPositionStays: true);
        pieces[1].Position = board.dictionary[pieces[1].Name];
        // No drag takes place here, so the fields that name the held piece and its position are
        // set by hand before the check is called.
        board.imeDela = pieces[0].Name;
        board.pom1 = board.value = board.dictionary[pieces[0].Name] with { Z = 0 };

        Assert.True(board.ProveriPozicijuKomada());
        Assert.Equal(2, board.cornerCounter);
        Assert.Equal(2, board.sideCounter);
    }

    /// <summary>
    /// Keeps just the first argument of Flurry and Firebase calls, in the order they arrive, and
    /// ignores other methods.
    /// </summary>
    private sealed class RecordingHost : IHostActivity
    {
        public List<(string Service, string Name)> Events { get; } = new();

        public void Call(string method, IReadOnlyList<object> arguments)
        {
            if (method == Komunikacija.Method.Flurry) Events.Add(("flurry", (string)arguments[0]));
            else if (method == Komunikacija.Method.Firebase) Events.Add(("firebase", (string)arguments[0]));
        }
    }

    [Theory]
    [InlineData("ON", true)]
    [InlineData("OFF", false)]
    public void The_last_piece_finishes_the_board_once_on_the_next_frame_and_the_end_survives_the_scene_switch(string effect, bool winHeard)
    {
        var host = new RecordingHost();
        // The host is static, so the previous one is put back in the finally block; otherwise a
        // failed assertion would leave this recorder to later tests.
        var previousHost = HostActivity.Current;
        HostActivity.Current = host;
        try
        {
            var screen = new BoardScreen();
            using var _ = screen;
            screen.Prefs.SetString(StoredKeys.Effect, effect);
            // A value the finish doesn't write, so that "No" further down proves it was written.
            screen.Prefs.SetString(StoredKeys.LoadGame, "Yes?");
            GalleryScene.selectedImageIndex = 0;
            screen.Choose("0", 1).Open();
            screen.RevealTray();
            var player = new Player(screen);
            var pieces = screen.Pieces;
            foreach (var p in pieces.Take(3)) player.Place(p);
            Assert.Equal(SceneNames.Game, screen.World.Scenes.ActiveSceneName);

            // The last release empties the table in its frame; the finish fires on the next one.

            player.Place(pieces[3]);
            Assert.True(screen.Board.dictionary.Count == 0, string.Join("\n", screen.LogLines.TakeLast(14)));
            Assert.Equal(SceneNames.Game, screen.World.Scenes.ActiveSceneName);
            screen.Test.Frames(1);
            Assert.Equal(SceneNames.Share, screen.World.Scenes.ActiveSceneName);

            Assert.Equal(winHeard ? 1 : 0, screen.Test.Audio.Played.Count(c => c == "win"));
            // Events and stored values come some time after the scene switch, so none may have
            // been sent yet.
            Assert.Empty(host.Events);

            screen.Test.RunFor(1.5f);
            Assert.Equal("No", screen.Prefs.GetString(StoredKeys.LoadGame));
            Assert.Equal("Home", screen.Prefs.GetString(StoredKeys.Scena));
            Assert.Equal("nema", screen.Prefs.GetString(StoredKeys.Staza));
            Assert.Equal(1, screen.Prefs.GetInt(StoredKeys.AbTesting));
            Assert.Equal(new[] { ("flurry", "Solved puzzle0"), ("firebase", "Solved puzzle0") }, host.Events);
            // The object that carries the end across scenes must be gone once its work is done.
            Assert.Null(screen.World.Find("EndOfBoard"));

            // Two more seconds show that the events aren't sent a second time.
            screen.Test.RunFor(2f);
            Assert.Equal(2, host.Events.Count);
            // A new store on the same file shows what reached the disk, not what is in memory.
            var stored = new Platform.Storage.PreferenceStore(Path.Combine(screen.Test.DataDir, Platform.Storage.PreferenceStore.FileName));
            Assert.Equal("nema", stored.GetString(StoredKeys.Staza));
        }
        finally
        {
            HostActivity.Current = previousHost;
        }
    }
}
