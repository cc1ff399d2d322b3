using System.Numerics;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Device;
using Jigsaw.Platform.Input;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Gallery;

public class GalleryGridTests
{
    private static List<GameObject> Tiles(LoaderSlicica loader) => loader.puzzleHolder!.GetComponent<GalleryGrid>()!.Tiles();

    [Fact]
    public void First_entry_offline_shows_202_tiles_with_the_built_in_thumbnails_and_a_bar_that_fills_for_a_second_before_continue()
    {
        using var t = TestWorld.Create();
        var loader = Open(t);
        var tiles = Tiles(loader);
        Assert.Equal(Enumerable.Range(0, 202).Select(i => "slika" + i), tiles.Select(o => o.Name));

        var screen = loader.downloadingScreen!;
        Assert.True(screen.Covering);
        t.RunFor(0.5f);
        Assert.InRange(screen.Bar!.Value, 35, 65);
        Assert.True(screen.Bar.GameObject.ActiveSelf);
        Assert.False(screen.ContinueButton!.GameObject.ActiveSelf);
        t.RunFor(0.6f);
        Assert.False(screen.Bar.GameObject.ActiveSelf);
        Assert.True(screen.ContinueButton.GameObject.ActiveSelf);
        Assert.True(Scene(t).Covered); // the tiles take no click yet
        Assert.False(tiles[0].GetComponent<Button>()!.Interactable);

        Tap(t, screen.ContinueButton.GameObject);
        t.Frames();
        Assert.False(screen.Covering);
        Assert.False(loader.showContinueButton);
        Assert.Equal(0, t.World.Prefs.GetInt(StoredKeys.ShowContinueButton, -1));
        Assert.True(tiles[0].GetComponent<Button>()!.Interactable);

        WaitForBuiltInThumbnails(t, loader);
        Assert.All(tiles.Take(6), o => Assert.True(GalleryTile.HasPicture(o), o.Name));
        Assert.All(tiles.Skip(6), o => Assert.False(GalleryTile.HasPicture(o), o.Name));
        Assert.Contains("slika4", tiles[4].GetChild(GalleryTile.PictureChild).GetComponent<SpriteRenderer>()!.Texture!.Name);
    }

    [Theory]
    [InlineData(1536, 2048, 220f, 89f)] // 4:3 tablet
    [InlineData(1080, 1920, 120f, 90f)]
    [InlineData(1440, 2960, 120f, 90f)]
    [InlineData(800, 1280, 120f, 90f)]
    public void A_tablet_gets_the_taller_top_padding_and_the_smaller_title(int w, int h, float padding, float fontSize)
    {
        using var t = TestWorld.Create(width: w, height: h);
        var loader = Open(t);
        Assert.Equal(padding, loader.puzzleHolder!.GetComponent<GalleryGrid>()!.TopPadding);
        Assert.Equal(fontSize, loader.headerTitle!.FontSize);
    }

    [Theory]
    [InlineData(360, 640, 2, 2)]
    [InlineData(540, 960, 2, 2)]
    [InlineData(768, 1024, 2, 2)]
    [InlineData(800, 800, 2, 3)]
    [InlineData(1280, 720, 4, 6)]
    [InlineData(1920, 1080, 4, 6)]
    [InlineData(2560, 1080, 6, 9)]
    [InlineData(3840, 2160, 4, 6)]
    [InlineData(250, 900, 2, 2)]
    public void Columns_follow_the_window_width_and_no_tile_is_cut_at_the_sides(int w, int h, int minColumns, int maxColumns)
    {
        using var t = TestWorld.Create(width: 700, height: 700);
        var loader = OpenPastDownload(t);
        t.World.Screen.SetSize(w, h);
        t.Frames();

        var view = t.World.MainCamera!.ViewBounds;
        var layout = View(t).Layout;
        Assert.InRange(layout.Columns, minColumns, maxColumns);
        var tiles = Tiles(loader);
        var firstRow = tiles.Take(layout.Columns).Select(o => o.GetComponent<Button>()!.WorldRect).ToList();
        Assert.Equal(layout.Columns, firstRow.Select(r => MathF.Round(r.Center.X, 3)).Distinct().Count());
        foreach (var r in tiles.Select(o => o.GetComponent<Button>()!.WorldRect))
            Assert.True(r.Min.X >= view.Min.X - 1e-4f && r.Max.X <= view.Max.X + 1e-4f, $"a tile spans {r.Min.X}…{r.Max.X}, the view {view.Min.X}…{view.Max.X}");
        // Tiles of one row don't overlap.
        for (var i = 1; i < firstRow.Count; i++) Assert.True(firstRow[i].Min.X > firstRow[i - 1].Max.X);

        // A tap still lands on the tile drawn there: picture 3, built in, opens the start menu.
        View(t).ScrollToTile(tiles[3]);
        t.Frames();
        Tap(t, tiles[3]);
        Assert.True(Menu(t).IsOpen);
        Assert.Equal("3", t.World.Prefs.GetString(StoredKeys.NazivSlike));
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_grid_and_a_drag_that_ends_on_a_tile_opens_nothing()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t);
        var scroll = loader.puzzleScrollList!.GetComponent<ScrollView>()!;
        var middle = new Vector2(270, 480);
        t.World.Input.MoveTo(middle);
        t.World.Input.Scroll(-3);
        t.Frames();
        Assert.Equal(3 * scroll.WheelStep, scroll.Offset, 2);

        var before = scroll.Offset;
        var tile = Tiles(loader)[2];
        var from = ScreenOf(t, tile);
        Drag(t, from, from + new Vector2(0, 300));
        t.Frames(30);
        Assert.True(scroll.Offset > before + 100, $"offset {scroll.Offset} after a drag from {before}");
        Assert.False(Menu(t).IsOpen);
        Assert.Equal(SceneNames.Gallery, t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Keys_move_the_focus_over_the_tiles_keep_it_in_view_and_enter_opens_it()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t);
        var view = View(t);
        var scroll = loader.puzzleScrollList!.GetComponent<ScrollView>()!;
        var tiles = Tiles(loader);
        bool InView(GameObject o)
        {
            var (r, v) = (o.GetComponent<Button>()!.WorldRect, scroll.ViewportBounds);
            return r.Min.X >= v.Min.X && r.Max.X <= v.Max.X && r.Min.Y >= v.Min.Y - 1e-4f && r.Max.Y <= v.Max.Y + 1e-4f;
        }

        Assert.Equal(-1, view.FocusIndex);
        Key(t, Platform.Input.Key.Right); // the first key shows the focus on the first tile
        Assert.Equal(0, view.FocusIndex);
        Assert.True(tiles[0].GetChild(GalleryTile.FocusChild).ActiveSelf);
        Key(t, Platform.Input.Key.Right);
        Key(t, Platform.Input.Key.Down);
        Assert.Equal(3, view.FocusIndex);
        Key(t, Platform.Input.Key.End);
        Assert.Equal(201, view.FocusIndex);
        Assert.True(InView(tiles[201]));
        Key(t, Platform.Input.Key.Down); // nothing further down
        Assert.Equal(201, view.FocusIndex);
        Key(t, Platform.Input.Key.PageUp);
        var columns = view.Layout.Columns;
        Assert.True(view.FocusIndex < 201 - columns && view.FocusIndex % columns == 201 % columns, $"focus {view.FocusIndex}");
        Assert.True(InView(tiles[view.FocusIndex]));
        Key(t, Platform.Input.Key.Home);
        Assert.Equal(0, view.FocusIndex);
        Assert.Equal(0, scroll.Offset);

        Key(t, Platform.Input.Key.Right, 4);
        Key(t, Platform.Input.Key.Enter);
        Assert.True(Menu(t).IsOpen);
        Assert.Equal("4", t.World.Prefs.GetString(StoredKeys.NazivSlike));
        Assert.Equal(4, GalleryScene.selectedImageIndex);
        // While the menu is open the grid's keys rest.
        Key(t, Platform.Input.Key.Right);
        Assert.Equal(4, view.FocusIndex);
    }

    [Fact]
    public void The_tile_under_the_mouse_lifts_and_the_pointer_becomes_a_hand()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t);
        var tile = Tiles(loader)[1];
        t.World.Input.MoveTo(ScreenOf(t, tile));
        t.Frames();
        Assert.Same(tile, View(t).HoveredTile);
        Assert.True(tile.GetComponent<TileLook>()!.Hovered);
        Assert.Equal(CursorShape.Hand, t.World.Device.Cursor);
        Assert.True(tile.GetChild(GalleryTile.CardChild).LocalScale.X > 1);

        // Between two rows of tiles: no tile, the plain pointer.
        var below = ScreenOf(t, tile) - new Vector2(0, View(t).Layout.RowStep / 2 * View(t).CanvasScale * t.World.Screen.Height / (2 * t.World.MainCamera!.HalfHeight));
        t.World.Input.MoveTo(below);
        t.Frames();
        Assert.Null(View(t).HoveredTile);
        Assert.Equal(CursorShape.Default, t.World.Device.Cursor);
        Assert.False(tile.GetComponent<TileLook>()!.Hovered);
    }

    [Fact]
    public void Coming_back_from_the_game_shows_the_gallery_at_once_where_it_was_left_without_a_download()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t, online: true);
        WaitForBuiltInThumbnails(t, loader);
        var scroll = loader.puzzleScrollList!.GetComponent<ScrollView>()!;
        scroll.Offset = 1500;
        t.Frames();
        Tap(t, Tiles(loader)[5]);
        Assert.True(Menu(t).IsOpen);
        Tap(t, Menu(t).PlayButton!.GameObject);
        Assert.Equal(SceneNames.Game, t.World.Scenes.ActiveSceneName);
        var runs = loader.ProgressRuns;

        t.World.Scenes.LoadSceneNow(SceneNames.Gallery);
        t.Frames();
        Assert.Same(loader, LoaderSlicica.Loader);
        Assert.False(loader.downloadingScreen!.Covering);
        Assert.Equal(runs + 1, loader.ProgressRuns); // the activation's own run only, no first-entry work
        Assert.True(GalleryTile.HasPicture(loader.puzzleHolder!.FindChild("slika5")!)); // the thumbnails come back with the tiles
        Assert.Equal(1500, loader.puzzleScrollList!.GetComponent<ScrollView>()!.Offset, 1);
        Assert.False(Menu(t).IsOpen);
        Assert.Equal(202, Tiles(loader).Count);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    public void Tiles_of_pictures_with_a_board_in_progress_carry_the_in_progress_mark_with_the_share_placed(string language)
    {
        using var t = TestWorld.Create();
        var boards = Game.Puzzle.SavedBoards.Of(t.World);
        var none = new Dictionary<string, string>();
        boards.Save(new Game.Puzzle.SavedBoard(3, 3, StoredKeys.ModeValue.Jigsaw, 16, 4, new Dictionary<string, float>(), none));
        boards.Save(new Game.Puzzle.SavedBoard(150, 5, StoredKeys.ModeValue.Square, 36, 24, new Dictionary<string, float>(), none));
        var loader = OpenPastDownload(t, language);

        var marked = Tiles(loader).Where(o => GalleryTile.ProgressMark(o)!.ActiveSelf).Select(o => GalleryTile.NumberOf(o.Name)).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { 3, 150 }, marked);
        var word = LanguageFile.Load(TestWorld.SharedContent, language)!.Entries[TextId.InProgress].Text;
        foreach (var (n, share) in new[] { (3, "25 %"), (150, "67 %") })
        {
            var text = GalleryTile.ProgressMark(loader.puzzleHolder!.FindChild("slika" + n)!)!.GetComponentInChildren<TextRenderer>()!;
            Assert.Equal($"{word} · {share}", text.Text);
        }
    }

    public static TheoryData<string, int[], string> SolvedCases() => new()
    {
        { "3;", new[] { 3 }, "English" },
        { "13;0;150;", new[] { 0, 13, 150 }, "German" },
        { "", Array.Empty<int>(), "English" },
        { "5;2;4;", new[] { 2, 4, 5 }, "Arabic" },
    };

    [Theory]
    [MemberData(nameof(SolvedCases))]
    public void Tiles_of_solved_pictures_carry_the_solved_mark_in_the_current_language(string resene, int[] solved, string language)
    {
        using var t = TestWorld.Create();
        t.World.Prefs.SetString(StoredKeys.Resene, resene);
        t.World.Prefs.Save();
        var loader = OpenPastDownload(t, language);

        var marked = Tiles(loader).Where(o => GalleryTile.SolvedMark(o).ActiveSelf).Select(o => GalleryTile.NumberOf(o.Name)).OrderBy(n => n).ToArray();
        Assert.Equal(solved, marked);
        var word = LanguageFile.Load(TestWorld.SharedContent, language)!.Entries[TextId.Solved].Text;
        foreach (var n in solved)
        {
            var text = GalleryTile.SolvedText(loader.puzzleHolder!.FindChild("slika" + n)!);
            Assert.Equal(word, text.Text);
            Assert.True(text.TextSize.X <= text.Width * 1.01f, $"'{word}' is wider than its mark");
        }
    }

    [Fact]
    public void A_picture_that_is_not_here_brings_the_offline_notice_and_the_back_key_closes_it()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t);
        var tile = Tiles(loader)[7];
        View(t).ScrollToTile(tile);
        t.Frames();
        Tap(t, tile);
        var notice = t.World.Find("NoInternetDialog")!.GetComponent<OfflineNotice>()!;
        Assert.True(notice.IsOpen);
        Assert.False(Menu(t).IsOpen);
        Assert.Equal(LanguageFile.Load(TestWorld.SharedContent, "English")!.Entries[TextId.OfflineNotice].Text, notice.Body!.Text);
        Back(t);
        Assert.False(notice.IsOpen);
    }
}
