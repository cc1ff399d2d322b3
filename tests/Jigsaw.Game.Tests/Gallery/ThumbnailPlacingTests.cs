using Jigsaw.Game.Gallery;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Gallery;

/// <summary>
/// Cached thumbnails reach the tiles in view first, many a frame; a tile's thumbnail can give up
/// its memory copy and make it again from the cache, and only those near the view keep theirs.
/// </summary>
public class ThumbnailPlacingTests
{
    /// <summary>Frames of about 16 ms of real time each (the reads run on the thread pool), until <paramref name="done"/>.</summary>
    private static int FramesUntil(TestWorld t, Func<bool> done, double seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        var frames = 0;
        while (!done())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("not reached in time");
            Thread.Sleep(16);
            t.Frames();
            frames++;
        }
        return frames;
    }

    private static List<GameObject> TilesInOrder(LoaderSlicica loader) => loader.puzzleHolder!.GetComponent<GalleryGrid>()!.Tiles();

    [Fact]
    public void A_second_start_places_the_cache_in_display_order_many_a_frame_the_first_screen_at_once()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t, online: true);
        FramesUntil(t, () => loader.AllTilesRevealed);
        // Stored counts put pictures 150, 90 and 151 first, so display order is not record order.
        foreach (var (picture, count) in new[] { (150, 30), (90, 20), (151, 10) }) t.World.Prefs.SetInt(StoredKeys.PuzzleSort(picture), count);
        t.World.ArrayPrefs.SetBool(StoredKeys.SortByFlurryPerformed, true);
        t.World.Prefs.Save();

        t.Restart();
        loader = Open(t, online: true);
        var finished = new List<string>();
        loader.PassFinished += finished.Add;
        var firstScreen = TilesInOrder(loader).Take(6).ToList(); // three rows of two at 540 × 960
        Assert.Equal(new[] { "slika150", "slika90", "slika151" }, firstScreen.Take(3).Select(o => o.Name));
        var framesToFirstScreen = FramesUntil(t, () => firstScreen.All(GalleryTile.HasPicture));
        var placedThen = TilesInOrder(loader).Count(GalleryTile.HasPicture);
        var placedFromTheTop = TilesInOrder(loader).Take(placedThen).All(GalleryTile.HasPicture);
        FramesUntil(t, () => finished.Contains(nameof(LoaderSlicica.LoadSmallImagesFromMemmory)));

        Assert.Equal(1, loader.LastCase);
        // The first screen was read while the catalog was fetched: it is there within a few frames.
        Assert.InRange(framesToFirstScreen, 0, 10);
        var tiles = TilesInOrder(loader);
        Assert.All(tiles, tile => Assert.True(GalleryTile.HasPicture(tile), tile.Name));
        // Placed from the top of the display order: when the first screen was there, nothing below
        // an empty tile had been placed.
        Assert.InRange(placedThen, 6, tiles.Count);
        Assert.True(placedFromTheTop, $"{placedThen} tiles placed, not all at the top");
        var (frames, most) = loader.LastPlacing;
        Assert.True(most >= 2 && frames <= tiles.Count / 2, $"placed in {frames} frames, at most {most} in one");

        // A placed thumbnail can give up its memory copy: it is made again from its cache file.
        var texture = Picture(loader, 120);
        var before = (byte[])texture.Pixels.Clone();
        Assert.True(texture.ReleasePixels());
        Assert.False(texture.HoldsPixels);
        Assert.Equal(before, texture.Pixels);
    }

    [Fact]
    public void A_built_in_thumbnail_whose_cache_file_has_gone_is_made_again_from_the_games_own_picture()
    {
        using var t = TestWorld.Create();
        var loader = Open(t);
        WaitForBuiltInThumbnails(t, loader);
        FramesUntil(t, () => File.Exists(loader.ThumbnailPath(2)));
        File.Delete(loader.ThumbnailPath(2));

        var texture = Picture(loader, 2);
        var before = (byte[])texture.Pixels.Clone();
        Assert.True(texture.ReleasePixels());
        Assert.Equal(before, texture.Pixels);
    }

    [Fact]
    public void Only_the_thumbnails_near_the_view_keep_their_memory_and_those_scrolled_to_get_it_back_off_the_frame()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t, online: true);
        FramesUntil(t, () => loader.AllTilesRevealed);
        t.Frames(2);
        var tiles = TilesInOrder(loader);
        var (from, to) = loader.KeptBand;
        Assert.Equal(0, from);
        Assert.InRange(to, 6, 40);
        Assert.All(tiles.Take(to), tile => Assert.True(Picture(tile).HoldsPixels, tile.Name));
        Assert.All(tiles.Skip(to), tile => Assert.False(Picture(tile).HoldsPixels, tile.Name));
        Assert.All(tiles, tile => Assert.True(GalleryTile.HasPicture(tile), tile.Name)); // each still shows its thumbnail when in view

        // Scrolled to the foot of the grid: the top lets go, the foot is made again from the cache files.
        var last = tiles[^1];
        var expected = ThumbnailCache.Rounded(LoaderSlicica.LoadSprite(loader.ThumbnailPath(GalleryTile.NumberOf(last.Name)), 256)!).Pixels;
        var remadeBefore = loader.ThumbnailResidency.Remade;
        var scroll = View(t).Scroll!;
        scroll.Offset = scroll.MaxOffset;
        var frames = FramesUntil(t, () => Picture(last).HoldsPixels);

        Assert.True(frames >= 1, "made again on the frame");
        Assert.True(loader.ThumbnailResidency.Remade > remadeBefore);
        Assert.Equal(expected, Picture(last).Pixels);
        Assert.False(Picture(tiles[0]).HoldsPixels);
        Assert.True(loader.KeptBand.From > 0);
    }

    [Fact]
    public void Back_from_a_board_the_tiles_in_view_have_their_thumbnails_ready_at_once()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t, online: true);
        FramesUntil(t, () => loader.AllTilesRevealed);
        t.Frames(2);
        JigsawApp.OpenGameScreen(t.World, 3, 9, null);
        t.Frames(5);
        Assert.Equal(SceneNames.Game, t.World.Scenes.ActiveSceneName);

        t.World.Scenes.LoadSceneNow(SceneNames.Gallery);
        t.Frames();
        Assert.All(TilesInOrder(loader).Take(6), tile => Assert.True(Picture(tile).HoldsPixels, tile.Name));
    }

    private static Jigsaw.Platform.Rendering.Texture2D Picture(GameObject tile) =>
        tile.GetChild(GalleryTile.PictureChild).GetComponent<Jigsaw.Platform.Rendering.SpriteRenderer>()!.Texture!;

    private static Jigsaw.Platform.Rendering.Texture2D Picture(LoaderSlicica loader, int picture) =>
        Picture(loader.puzzleHolder!.FindChild(LoaderSlicica.TileName(picture))!);
}
