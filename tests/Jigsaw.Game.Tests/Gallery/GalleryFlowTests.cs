using Jigsaw.Game.Gallery;
using Jigsaw.Game.Host;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Game.Tests.Host;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Gallery;

public class GalleryFlowTests
{
    /// <summary>From the finished screen of picture <paramref name="solved"/>, the player asks for the next picture.</summary>
    private static void NextAfterSolving(TestWorld t, string solved)
    {
        t.World.Prefs.SetString(StoredKeys.NazivSlike, solved);
        t.World.Prefs.Save();
        t.World.Scenes.LoadSceneNow(SceneNames.Share);
        t.Frames();
        PodesiScenu.instanca!.KliknutoNaNextButton();
        t.Frames(2);
        Assert.Equal(SceneNames.Gallery, t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_new_run_makes_the_tiles_of_a_first_run_whatever_picture_count_an_earlier_runs_catalog_left()
    {
        int FreshTiles()
        {
            using var t = TestWorld.Create();
            var holder = OpenPastDownload(t).puzzleHolder!;
            Assert.NotNull(holder.FindChild("slika9"));
            return holder.ChildCount;
        }

        Podesavanja.ResetToDefaults();
        var fresh = FreshTiles();
        using (var earlier = TestWorld.Create())
        {
            // An earlier run in this process read a catalog of eight pictures.
            var catalog = CatalogFolder.Write(Path.Combine(earlier.DataDir, "catalog"), 3, 8);
            JigsawApp.Start(earlier.World, new GameOptions { DataDir = earlier.DataDir, Catalog = new Uri(catalog).AbsoluteUri });
            earlier.Frames();
            earlier.World.Scenes.LoadSceneNow(SceneNames.Gallery);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (Podesavanja.ukupan_broj_slika_za_download != 8 && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(2);
                earlier.Frames();
            }
            Assert.Equal(8, Podesavanja.ukupan_broj_slika_za_download);
        }
        Assert.Equal(fresh, FreshTiles());
    }

    [Fact]
    public void Next_after_a_solved_picture_opens_the_start_menu_of_the_tile_after_it_in_the_gallery_order()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t);
        // The gallery's order is not the picture order: 4 comes before 1.
        loader.puzzleHolder!.FindChild("slika4")!.SetSiblingIndex(1);
        NextAfterSolving(t, "4");

        Assert.True(Menu(t).IsOpen);
        Assert.Equal("1", t.World.Prefs.GetString(StoredKeys.NazivSlike));
        Assert.Equal(1, GalleryScene.selectedImageIndex);
        Assert.Contains("slika1", Menu(t).selectedImage!.Texture!.Name);
        Assert.False(PodesiScenu.nextGamePressed);
        Assert.False(loader.downloadingScreen!.Covering);
    }

    [Fact]
    public void Next_after_the_last_tile_opens_nothing_and_leaves_the_gallery_showing()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t);
        loader.puzzleHolder!.FindChild("slika3")!.SetAsLastSibling();
        NextAfterSolving(t, "3");

        Assert.False(Menu(t).IsOpen);
        Assert.Equal("3", t.World.Prefs.GetString(StoredKeys.NazivSlike));
        Assert.True(loader.puzzleHolder!.ActiveInHierarchy);
        Assert.False(Scene(t).Covered);
    }

    [Fact]
    public void Next_when_an_ad_holder_follows_the_solved_tile_opens_the_tile_three_places_further()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t);
        t.World.Scenes.LoadSceneNow(SceneNames.Gallery);
        t.Frames();
        // An ad holder in the grid right after picture 1 (it persists only for this visit; the test places it on the next one too).
        PodesiScenu.nextGamePressed = false;
        t.World.Prefs.SetString(StoredKeys.NazivSlike, "1");
        var holder = LoaderSlicica.Loader!.puzzleHolder!;
        var ad = t.World.CreateObject("nativeAdContentHolder", holder);
        ad.SetSiblingIndex(2);
        PodesiScenu.nextGamePressed = true;
        Scene(t).CheckNexImageStatus();

        Assert.True(Menu(t).IsOpen);
        Assert.Equal("3", t.World.Prefs.GetString(StoredKeys.NazivSlike)); // 1, the holder, 2, then 3
    }

    [Fact]
    public void The_sprite_group_operations_show_hide_and_reorder_the_named_sprites_of_their_container()
    {
        using var t = TestWorld.Create();
        OpenPastDownload(t);
        var scene = Scene(t);
        scene.broj = 5;
        scene.backChange = 6;
        var container = t.World.CreateObject("PuzzleListContent5");
        var back = t.World.CreateObject("PuzzleListContent6");
        SpriteRenderer Sprite(GameObject parent, string name) => t.World.CreateObject(name, parent).AddComponent<SpriteRenderer>();
        var a1 = Sprite(container, "slikaA1");
        var a2 = Sprite(container, "slikaA2");
        var b1 = Sprite(container, "slikaB1");
        var backB = Sprite(back, "slikaB1");
        var provera = t.World.CreateObject("Animator").AddComponent<Provera>();

        provera.RenderLayerA(0);
        Assert.Equal((false, false, true), (a1.Enabled, a2.Enabled, b1.Enabled));
        provera.RenderLayerA(1);
        Assert.Equal((true, true, true), (a1.Enabled, a2.Enabled, b1.Enabled));
        provera.changeLayerB(7);
        Assert.Equal((0, 7), (a1.SortingOrder, b1.SortingOrder));
        provera.RenderLayerBack(0);
        Assert.Equal((true, false), (b1.Enabled, backB.Enabled));
        // A missing container or a named child without a sprite is logged and changes nothing further.
        scene.broj = 99;
        provera.RenderLayerA(0);
        t.World.CreateObject("slikaA3", container);
        scene.broj = 5;
        provera.changeLayerA(4);
        Assert.Equal(4, a1.SortingOrder);
    }

    public static TheoryData<int?, bool, bool, bool> RateCases() => new()
    {
        // stored "Session" before, rated, prompt shown before → the prompt shows now
        { 2, false, false, true },
        { 1, false, false, false },
        { null, false, false, false },
        { 2, true, false, false },
        { 2, false, true, false },
        { 3, false, false, false },
    };

    [Theory]
    [MemberData(nameof(RateCases))]
    public void The_third_rating_check_shows_the_prompt_once_unless_the_player_rated(int? session, bool rated, bool shownBefore, bool shows)
    {
        var previous = HostActivity.Current;
        var host = new RecordingHost();
        HostActivity.Current = host;
        try
        {
            using var t = TestWorld.Create();
            if (session is { } s) t.World.Prefs.SetInt(StoredKeys.Session, s);
            if (rated) t.World.ArrayPrefs.SetBool(StoredKeys.Rated, true);
            if (shownBefore) t.World.ArrayPrefs.SetBool(StoredKeys.RatedDialogShown, true);
            t.World.Prefs.Save();
            var loader = OpenPastDownload(t);
            Podesavanja.rateDialogShown = false;
            var prompt = t.World.CreateObject("RateDialog");
            prompt.SetActive(false);
            loader.RateDialog = prompt;

            loader.CheckRateStatus();
            Assert.Equal(shows, prompt.ActiveSelf);
            Assert.Equal(shows, host.Of(Komunikacija.Method.Firebase).Any(a => (string)a[0] == "Rate_Google_Play_dijalog"));
            var counted = !rated && !shownBefore;
            Assert.Equal(counted ? (session ?? 0) + 1 : session ?? -1, t.World.Prefs.GetInt(StoredKeys.Session, -1));
            if (!shows) return;
            Assert.Equal(1, t.World.Prefs.GetInt(StoredKeys.RatedDialogShown));
            prompt.SetActive(false);
            loader.CheckRateStatus(); // once only
            Assert.False(prompt.ActiveSelf);
        }
        finally
        {
            HostActivity.Current = previous;
        }
    }

    [Fact]
    public void The_first_entry_writes_the_default_share_picture_once_and_keeps_one_already_there()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t);
        var path = loader.DefaultShareImagePath;
        for (var i = 0; i < 500 && !loader.ShareImageWritten.IsCompleted; i++) Thread.Sleep(10);
        Assert.True(loader.ShareImageWritten.IsCompletedSuccessfully);
        Assert.True(File.Exists(path));
        Assert.True(Jigsaw.Platform.Rendering.ImageCodec.TryDecode(File.ReadAllBytes(path), out var picture, out _));
        Assert.True(picture!.Width >= 256);

        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        t.World.Scenes.LoadSceneNow(SceneNames.Gallery);
        t.Frames();
        t.Restart();
        OpenPastDownload(t);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
    }
}
