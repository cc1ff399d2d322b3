/*
 * Drives a GalleryRig through first runs, restarts and picture openings, and checks that the
 * records in memory, the arrays in the key store, the files on disk and the calls made to the
 * screen tell the same story. Tests that care about traffic serve a generated catalog folder from
 * a TestServer and clear its Requests just before the step they measure. Restart keeps the data
 * folder but drops the process-wide state, so a second run knows only what the first one stored.
 * LastCase tells which fill a run chose, and Finished names the passes that ended.
 */
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Tests.Gallery;

public class ImageStoreTests
{
    /// <summary>
    /// Decoding comes first, so a damaged file fails with its path and the decoder's error. The
    /// bytes FF D8 open every JPEG, which rules out a file that decodes but is in another format.
    /// </summary>
    private static void AssertJpegOf(string path, int width, int height)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(ImageCodec.TryDecode(bytes, out var t, out var error), $"{path}: {error}");
        Assert.Equal((0xFF, 0xD8), (bytes[0], bytes[1]));
        Assert.Equal((width, height), (t!.Width, t.Height));
    }

    [Fact]
    public void A_first_run_offline_writes_and_shows_the_six_built_in_pictures_and_stores_the_records()
    {
        using var rig = new GalleryRig("https://example.invalid/catalog.json", online: false);

        rig.FirstRun();

        for (var n = 0; n < 6; n++)
        {
            var r = rig.Records[n];
            Assert.Equal((n, true, true), (r._puzzleId, r._smallImageDownloaded, r._largeImageDownloaded));
            var thumb = rig.World.Content.LoadTexture("Images/slika" + n)!;
            var large = rig.World.Content.LoadTexture("PuzlleImages/LargeImages/slika" + n)!;
            AssertJpegOf(rig.Thumb(n), thumb.Width, thumb.Height);
            AssertJpegOf(rig.Pic(n), large.Width, large.Height);
        }
        Assert.Equal(Enumerable.Range(0, 6), rig.Screen.Thumbnails.Keys.Order());
        // Picture 6 is the first one that has to come from a catalog, so an offline run must stop
        // before it.
        Assert.False(File.Exists(rig.Thumb(6)));
        var arrays = rig.World.ArrayPrefs;
        // The arrays run in parallel, one entry per record, and cover all 202 records even though
        // six pictures are cached: the flags are true at 0 to 5 and false at 6 to 201.
        Assert.Equal(Enumerable.Range(0, 202), arrays.GetIntArray(StoredKeys.PuzzleIndices));
        Assert.Equal(202, arrays.GetStringArray(StoredKeys.SmallImageUrls).Length);
        Assert.Equal(202, arrays.GetStringArray(StoredKeys.LargeImageUrls).Length);
        Assert.Equal(Enumerable.Range(0, 202).Select(n => n < 6), arrays.GetBoolArray(StoredKeys.SmallImagesDownloadedStatus));
        Assert.Equal(Enumerable.Range(0, 202).Select(n => n < 6), arrays.GetBoolArray(StoredKeys.LargeImagesDownloadedStatus));
        Assert.Equal(202, arrays.GetBoolArray(StoredKeys.FinishedPuzzlesStatus).Length);
        Assert.False(rig.Logged("Catalog: fetching"), "no catalog is fetched offline");
    }

    [Fact]
    public void One_failed_thumbnail_leaves_the_all_cached_key_false_keeps_the_others_and_is_the_only_one_fetched_next_time()
    {
        using var dir = new TempDir();
        CatalogFolder.Write(dir.Path, 1, 202);
        using var server = new TestServer(dir.Path);
        // This route answers in place of the file in the folder, so 77 fails while the other
        // thumbnails are served as usual.
        server.Route("thumbs/77.jpg", TestServer.Status(500));
        using var rig = new GalleryRig(server.Url("catalog.json"));

        rig.FirstRun(60);

        Assert.False(rig.AllCachedKey);
        Assert.False(Podesavanja.zavrseno_skidanje_malih_slicica);
        Assert.False(rig.Records[77]._smallImageDownloaded);
        Assert.False(File.Exists(rig.Thumb(77)));
        Assert.True(rig.Logged("GRESKA PRILIKOM NETA"));
        Assert.All(rig.Records.Where(r => r._puzzleId != 77), r => Assert.True(r._smallImageDownloaded, r.ToString()));
        // The flurry belongs to a complete gallery: it must be absent from this run and present in
        // the next, once the missing thumbnail has arrived.
        Assert.DoesNotContain(nameof(IGalleryScreen.SortElementsByFlurry), rig.Screen.Calls);

        server.Route("thumbs/77.jpg", TestServer.Bytes(CatalogFolder.Jpeg(77, 256)));
        rig.Restart();
        // Restart only sets the loader up; the catalog is fetched in FirstRun. Clearing between
        // the two leaves exactly the second run's requests.
        server.Requests.Clear();
        rig.FirstRun(60);

        // The stored flags spare the other 201 pictures. The order is checked too, as the catalog
        // must be read before a thumbnail address is known.
        Assert.Equal(new[] { "/catalog.json", "/thumbs/77.jpg" }, server.Requests);
        Assert.True(rig.AllCachedKey);
        Assert.True(Podesavanja.zavrseno_skidanje_malih_slicica);
        Assert.Contains(nameof(IGalleryScreen.RevealAllTiles), rig.Screen.Calls);
        Assert.Contains(nameof(IGalleryScreen.SortElementsByFlurry), rig.Screen.Calls);
        Assert.Equal(Enumerable.Range(0, 202), rig.Screen.Thumbnails.Keys.Order());
    }

    [Fact]
    public void With_every_thumbnail_cached_a_newer_catalog_places_the_cache_and_fetches_only_the_pictures_no_record_knows()
    {
        using var dir = new TempDir();
        CatalogFolder.Write(dir.Path, 1, 202);
        using var server = new TestServer(dir.Path);
        using var rig = new GalleryRig(server.Url("catalog.json"));
        rig.FirstRun(60);
        Assert.True(rig.AllCachedKey);
        Assert.Equal(3, rig.Loader.LastCase);
        // Picture 10 will be replaced and 31 only moved, so the two marks show which change clears
        // a finished flag. The records are process-wide state that Restart resets, so they must be
        // saved first.
        rig.Records[10]._puzzleFinished = true;
        rig.Records[31]._puzzleFinished = true;
        rig.Loader.SaveAllToKeyStore();

        // Version 2: pictures 10 and 150 are new, 30 and 31 swap places (both known).
        TestPicture V2(int n) => n switch
        {
            10 or 150 => CatalogFolder.Picture(n) with { Small = $"new/{n}.jpg", Large = $"new-large/{n}.jpg", Title = $"New {n}" },
            30 => CatalogFolder.Picture(31),
            31 => CatalogFolder.Picture(30),
            _ => CatalogFolder.Picture(n),
        };
        Directory.CreateDirectory(Path.Combine(dir.Path, "new"));
        // The new files are made with 1000 + n instead of the n used for the first catalog, and
        // the byte comparison further down expects that same value.
        File.WriteAllBytes(Path.Combine(dir.Path, "new", "10.jpg"), CatalogFolder.Jpeg(1010, 256));
        File.WriteAllBytes(Path.Combine(dir.Path, "new", "150.jpg"), CatalogFolder.Jpeg(1150, 256));
        File.WriteAllText(Path.Combine(dir.Path, "catalog.json"), CatalogFolder.Json(2, Enumerable.Range(0, 202).Select(V2)));

        rig.Restart();
        server.Requests.Clear();
        rig.FirstRun(60);

        // Case 4 is the fill for a full cache and a newer catalog: LoadSmallImagesFromMemmory
        // places what is cached and DownloadNewImages fetches the rest.
        Assert.Equal(4, rig.Loader.LastCase);
        Assert.True(Podesavanja.imaUpdate);
        Assert.Equal("2", File.ReadAllText(Podesavanja.CatalogVersionFilePath));
        // The requests are sorted, so the order in which the two new thumbnails are fetched is
        // left open. Pictures 30 and 31 are missing from the list because some record already
        // holds each address.
        Assert.Equal(new[] { "/catalog.json", "/new/10.jpg", "/new/150.jpg" }, server.Requests.Order());
        foreach (var n in new[] { 10, 150 })
        {
            var r = rig.Records[n];
            // A replaced picture takes both new addresses and starts over: its thumbnail is cached
            // again, but the large picture is not, and the finished mark saved for 10 is gone.
            Assert.Equal(($"new/{n}.jpg", $"new-large/{n}.jpg", true, false, false),
                (r._smallImageURL, r._largeImageURL, r._smallImageDownloaded, r._largeImageDownloaded, r._puzzleFinished));
            Assert.Equal(CatalogFolder.Jpeg(1000 + n, 256), File.ReadAllBytes(rig.Thumb(n)));
        }
        // The swap in the catalog doesn't move records: 30 and 31 keep their own addresses, and 31
        // keeps its finished mark.
        Assert.Equal(("thumbs/30.jpg", true), (rig.Records[30]._smallImageURL, rig.Records[30]._smallImageDownloaded));
        Assert.Equal(("thumbs/31.jpg", true), (rig.Records[31]._smallImageURL, rig.Records[31]._puzzleFinished));
        var credits = rig.World.Prefs.GetString(StoredKeys.CreditsText);
        // Every picture from 6 on is credited by the first pass, cached or not; the built-in records
        // carry the settings' addresses, which the catalog doesn't name, so the update pass gives
        // them the catalog's (their flags stay) and credits them too.
        var everyDownloaded = string.Concat(Enumerable.Range(6, 196).Select(n => CatalogFolder.CreditLine(V2(n))));
        // The text is compared whole, so order and spacing count: first the lines for 6 to 201 in
        // the new catalog's order, with 30 and 31 swapped, then the lines for 0 to 5, each
        // followed by a blank line.
        var expected = everyDownloaded + string.Concat(Enumerable.Range(0, 6).Select(n => CatalogFolder.CreditLine(V2(n)) + "\n\n"));
        Assert.Equal(expected, credits);
        Assert.Equal(("thumbs/0.jpg", true, true), (rig.Records[0]._smallImageURL, rig.Records[0]._smallImageDownloaded, rig.Records[0]._largeImageDownloaded));
        Assert.True(rig.AllCachedKey);
        Assert.Equal(202, rig.Screen.Thumbnails.Count);
        Assert.Contains(31, rig.Screen.FinishedMarks);
        Assert.Contains(nameof(LoaderSlicica.LoadSmallImagesFromMemmory), rig.Finished);
        Assert.Contains(nameof(LoaderSlicica.DownloadNewImages), rig.Finished);

        // A later run with nothing new places the cache and fetches no picture.
        rig.Restart();
        server.Requests.Clear();
        rig.FirstRun(60);
        // The version file already holds 2, the version this catalog still carries, so it doesn't
        // count as newer and the run takes case 1 instead of 4.
        Assert.Equal(1, rig.Loader.LastCase);
        Assert.Equal(new[] { "/catalog.json" }, server.Requests);
        Assert.Equal(everyDownloaded, rig.World.Prefs.GetString(StoredKeys.CreditsText, "absent")); // nothing new, every credit kept
        Assert.Equal(("new/150.jpg", true), (rig.Records[150]._smallImageURL, rig.Records[150]._smallImageDownloaded));
    }

    [Fact]
    public void Opening_a_built_in_picture_never_touches_the_network_and_goes_to_the_start_menu_or_the_game()
    {
        using var dir = new TempDir();
        CatalogFolder.Write(dir.Path, 1, 10);
        using var server = new TestServer(dir.Path);
        using var rig = new GalleryRig(server.Url("catalog.json"));
        rig.FirstRun();
        server.Requests.Clear();

        var outcomes = new List<OpenOutcome>();
        rig.Loader.CheckLargeImageStatus("4", outcomes.Add);
        // The outcome is there as soon as the call returns, with no frames run, because a built-in
        // picture is read from its file.
        Assert.Equal(new[] { OpenOutcome.StartMenu }, outcomes);
        Assert.Equal((512, 512), (rig.Loader._selectedPuzzleSprite!.Width, rig.Loader._selectedPuzzleSprite.Height));
        Assert.Contains(nameof(IGalleryScreen.OpenStartMenu), rig.Screen.Calls);
        Assert.False(rig.World.Scenes.LoadPending);

        // With this key set, the same picture goes straight to the game: the outcome becomes
        // GameScreen and a scene load is pending, where the first opening left none.
        rig.World.ArrayPrefs.SetBool(StoredKeys.SavePreferences, true);
        rig.Loader.CheckLargeImageStatus("4", outcomes.Add);
        Assert.Equal(OpenOutcome.GameScreen, outcomes[^1]);
        Assert.True(rig.World.Scenes.LoadPending);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_picture_not_cached_shows_the_offline_notice_offline_and_online_is_fetched_cached_and_opened()
    {
        using var dir = new TempDir();
        CatalogFolder.Write(dir.Path, 1, 41);
        using var server = new TestServer(dir.Path);
        using var rig = new GalleryRig(server.Url("catalog.json"));
        rig.FirstRun();
        server.Requests.Clear();
        var outcomes = new List<OpenOutcome>();

        // The world asks for Online through a delegate at each check, so a change takes effect at
        // once, without a restart.
        rig.Online = false;
        rig.Loader.CheckLargeImageStatus("40", outcomes.Add);
        Assert.Equal(new[] { OpenOutcome.Offline }, outcomes);
        Assert.Contains(nameof(IGalleryScreen.ShowOfflineNotice), rig.Screen.Calls);
        Assert.Empty(server.Requests);
        Assert.False(File.Exists(rig.Pic(40)));

        rig.Online = true;
        rig.Loader.CheckLargeImageStatus("40", outcomes.Add);
        // A fetch needs frames to finish, unlike the refusal above. The list still holds the
        // offline outcome, so the second entry is the one to wait for.
        rig.RunUntil(() => outcomes.Count == 2);
        Assert.Equal(OpenOutcome.StartMenu, outcomes[1]);
        Assert.Equal(new[] { "/s512/40.jpg" }, server.Requests);
        Assert.Equal(CatalogFolder.Jpeg(40, 512), File.ReadAllBytes(rig.Pic(40)));
        Assert.True(rig.Records[40]._largeImageDownloaded);
        Assert.Equal(512, rig.Loader._selectedPuzzleSprite!.Width);
        Assert.Equal("ProgressBar True", rig.Screen.Calls[^1]);

        // Cached for good: a restart opens it from the file, offline, without a request.
        rig.Restart();
        rig.Online = false;
        rig.FirstRun();
        server.Requests.Clear();
        rig.Loader.CheckLargeImageStatus("40", outcomes.Add);
        Assert.Equal(OpenOutcome.StartMenu, outcomes[^1]);
        Assert.True(rig.Screen.Thumbnails.ContainsKey(40), "an offline start shows the pictures that can be played");
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Opening_a_cached_picture_whose_file_was_deleted_does_nothing_and_the_next_opening_fetches_it_again()
    {
        using var dir = new TempDir();
        CatalogFolder.Write(dir.Path, 1, 41);
        using var server = new TestServer(dir.Path);
        using var rig = new GalleryRig(server.Url("catalog.json"));
        rig.FirstRun();
        var outcomes = new List<OpenOutcome>();
        rig.Loader.CheckLargeImageStatus("40", outcomes.Add);
        rig.RunUntil(() => outcomes.Count == 1);
        // The record still says the picture is cached, so the loader finds out about the missing
        // file only when it tries to read it. The sprite is cleared as well, since the earlier
        // opening had set it and the null check below would otherwise see that one.
        File.Delete(rig.Pic(40));
        rig.Loader._selectedPuzzleSprite = null;
        server.Requests.Clear();

        Assert.Equal(OpenOutcome.NothingOpened, rig.Loader.LoadLargeImageFromMemmory(40));
        Assert.Null(rig.Loader._selectedPuzzleSprite);
        Assert.False(rig.World.Scenes.LoadPending);
        // The failed read also takes back the stored flag. That is what sends the next opening to
        // the server instead of to the missing file again.
        Assert.False(rig.World.ArrayPrefs.GetBoolArray(StoredKeys.LargeImagesDownloadedStatus)[40]);

        rig.Loader.CheckLargeImageStatus("40", outcomes.Add);
        rig.RunUntil(() => outcomes.Count == 2);
        Assert.Equal(OpenOutcome.StartMenu, outcomes[1]);
        Assert.Equal(new[] { "/s512/40.jpg" }, server.Requests);
    }

    /// <summary>
    /// The three texts stand for no number at all, a number below the first record and one past the
    /// last. Each must still report an outcome, and do so before the call returns, as no frames are
    /// run.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("-3")]
    [InlineData("999")]
    public void Opening_a_number_no_record_has_opens_nothing(string text)
    {
        using var rig = new GalleryRig("https://example.invalid/catalog.json", online: false);
        var outcomes = new List<OpenOutcome>();
        rig.Loader.CheckLargeImageStatus(text, outcomes.Add);
        Assert.Equal(new[] { OpenOutcome.NothingOpened }, outcomes);
        Assert.Null(rig.Loader._selectedPuzzleSprite);
    }

    [Fact]
    public void A_run_whose_first_gallery_comes_after_next_picture_opens_the_next_picture_and_still_places_every_cached_thumbnail()
    {
        using var dir = new TempDir();
        CatalogFolder.Write(dir.Path, 1, 202);
        using var server = new TestServer(dir.Path);
        using var rig = new GalleryRig(server.Url("catalog.json"));
        rig.FirstRun(60);
        Assert.Equal(202, rig.Screen.Thumbnails.Count);

        // The program started on the game screen; the finished screen's next button is the way into the gallery.
        rig.Restart(new RecordingScreen { NextGamePressed = true });
        rig.FirstRun(60);
        // The cache is full and the catalog unchanged, so this is the plain cache fill, with the
        // opening of the next picture on top of it.
        Assert.Equal(1, rig.Loader.LastCase);
        Assert.Contains(nameof(IGalleryScreen.CheckNexImageStatus), rig.Screen.Calls);
        // Restart was given a new screen, so these 202 thumbnails were all placed in this run and
        // none is left over from the first.
        Assert.Equal(202, rig.Screen.Thumbnails.Count);
    }

    [Fact]
    public void A_thumbnail_file_gone_while_every_thumbnail_counts_as_cached_is_fetched_again_by_the_next_pass()
    {
        using var dir = new TempDir();
        CatalogFolder.Write(dir.Path, 1, 202);
        using var server = new TestServer(dir.Path);
        using var rig = new GalleryRig(server.Url("catalog.json"));
        rig.FirstRun(60);
        // One built-in and one fetched thumbnail go missing while the stored flags and the
        // all-cached key still call them cached.
        File.Delete(rig.Thumb(3));
        File.Delete(rig.Thumb(120));

        rig.Restart();
        rig.FirstRun(60);
        // The fill is chosen from the stored key before the files are looked at, hence case 1.
        // That pass can write 3 again from the game's content but not 120, so it leaves 120
        // without a thumbnail and turns the key false for the next run.
        Assert.Equal(1, rig.Loader.LastCase);
        Assert.True(File.Exists(rig.Thumb(3)), "a built-in thumbnail is written again");
        Assert.False(rig.Screen.Thumbnails.ContainsKey(120));
        Assert.False(rig.AllCachedKey);

        rig.Restart();
        server.Requests.Clear();
        rig.FirstRun(60);
        // Picture 3 is whole again and the others never lost their flags, so 120 is the one
        // thumbnail left to fetch.
        Assert.Equal(new[] { "/catalog.json", "/thumbs/120.jpg" }, server.Requests);
        Assert.True(rig.AllCachedKey);
        Assert.True(rig.Screen.Thumbnails.ContainsKey(120));
    }

    [Fact]
    public void A_catalog_of_more_than_202_pictures_grows_the_gallery_with_a_tile_for_each_new_picture()
    {
        using var dir = new TempDir();
        CatalogFolder.Write(dir.Path, 1, 230);
        using var rig = new GalleryRig(dir.FileUrl("catalog.json"));

        rig.FirstRun(60);

        Assert.Equal(Enumerable.Range(0, 230), rig.Records.Select(r => r._puzzleId));
        Assert.All(rig.Records, r => Assert.True(r._smallImageDownloaded, r.ToString()));
        Assert.True(rig.AllCachedKey);
        // The gallery starts with 202 tiles, so 230 pictures need 28 more, numbered 202 to 229 and
        // created in that order.
        Assert.Equal(Enumerable.Range(202, 28).Select(n => "CreateTile " + n), rig.Screen.Calls.Where(c => c.StartsWith("CreateTile", StringComparison.Ordinal)));
        Assert.Equal(CatalogFolder.Jpeg(229, 256), File.ReadAllBytes(rig.Thumb(229)));
        Assert.Equal(230, rig.World.ArrayPrefs.GetIntArray(StoredKeys.PuzzleIndices).Length);

        // The next run reads all 230 records back and places them from the cache.
        rig.Restart();
        rig.FirstRun(60);
        Assert.Equal(1, rig.Loader.LastCase);
        Assert.Equal(230, rig.Records.Count);
        Assert.Equal(230, rig.Screen.Thumbnails.Count);
    }

    [Fact]
    public void A_catalog_past_1000_pictures_is_read_up_to_the_1000th()
    {
        using var dir = new TempDir();
        // The first element carries the catalog version and isn't a picture. The 1500 empty
        // objects after it are pictures without addresses, enough to pass the limit without any
        // image files.
        File.WriteAllText(Path.Combine(dir.Path, "catalog.json"), "[{\"jsonVerzija\":1}" + string.Concat(Enumerable.Repeat(",{}", 1500)) + "]");
        using var rig = new GalleryRig(dir.FileUrl("catalog.json"));

        rig.FirstRun(60);

        Assert.Equal(LoaderSlicica.MaxPictures, rig.Records.Count);
        // The stored total is the number of records kept, 1000, and not the 1500 the catalog
        // lists.
        Assert.Equal(LoaderSlicica.MaxPictures, rig.World.Prefs.GetInt(StoredKeys.UkupanBrojSlika));
        Assert.True(rig.Logged("only the first 1000 are used"));
    }

    /// <summary>
    /// The first two flags choose the fill: a full cache gives 4 with a newer catalog and 1
    /// without, and an incomplete cache gives 0 with a newer catalog and 3 without. The Wi-Fi
    /// button leaves the case alone and changes only what the screen is told.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, 0)]
    [InlineData(true, false, false, 1)]
    [InlineData(true, true, false, 4)]
    [InlineData(false, false, false, 3)]
    [InlineData(false, false, true, 3)]
    [InlineData(true, true, true, 4)]
    public void The_fill_after_a_parse_follows_the_cache_and_the_catalog_version(bool allCached, bool newer, bool wifi, int expectedCase)
    {
        using var rig = new GalleryRig("file:///nonexistent-jigsaw-catalog/catalog.json", online: false);
        rig.World.ArrayPrefs.SetBool(StoredKeys.SkinuteSveMaleSlike, allCached);
        // The catalog text is handed over directly and CreateElements is called by hand, so
        // DownloadJson plays no part. Of the seven pictures, only number 6 lies beyond the
        // built-in ones.
        rig.Loader.rawJson = CatalogFolder.Json(1, Enumerable.Range(0, 7).Select(n => CatalogFolder.Picture(n)));
        rig.Loader.clickedOnWiFiButton = wifi;

        rig.Loader.CreateElements(newer);
        rig.RunUntilIdle();

        Assert.Equal(expectedCase, rig.Loader.LastCase);
        Assert.Equal(!wifi, rig.Screen.Calls.Contains(nameof(IGalleryScreen.ShowDownloadingScreen)));
        // TestLoader is left out in just one row, the Wi-Fi click with case 3; the Wi-Fi click
        // with case 4 still calls it.
        Assert.Equal(!(wifi && expectedCase == 3), rig.Screen.Calls.Contains(nameof(IGalleryScreen.TestLoader)));
        var passes = expectedCase switch { 0 or 3 => new[] { "DownloadPic" }, 1 => new[] { "LoadSmallImagesFromMemmory" }, _ => new[] { "LoadSmallImagesFromMemmory", "DownloadNewImages" } };
        // Both sides are sorted, so this checks that each expected pass ended exactly once and no
        // other did, but not which ended first.
        Assert.Equal(passes.Order(), rig.Finished.Order());
    }

    [Fact]
    public void A_built_in_picture_whose_thumbnail_is_fetched_again_is_marked_whole_and_its_large_file_is_left_as_it_was()
    {
        using var dir = new TempDir();
        CatalogFolder.Write(dir.Path, 1, 8);
        using var server = new TestServer(dir.Path);
        using var rig = new GalleryRig(server.Url("catalog.json"), online: false);
        // The first run is offline so that the files of picture 3 come from the game's content,
        // and the large one can be compared later.
        rig.FirstRun();
        var large = File.ReadAllBytes(rig.Pic(3));
        // A store in which picture 3 is not cached (as an older run may have left it).
        var arrays = rig.World.ArrayPrefs;
        // Only the flags of picture 3 are cleared; both of its files stay on the disk. The save
        // must come before Restart, which makes the loader read the store again.
        arrays.SetBoolArray(StoredKeys.SmallImagesDownloadedStatus, Enumerable.Range(0, 202).Select(n => n < 6 && n != 3));
        arrays.SetBoolArray(StoredKeys.LargeImagesDownloadedStatus, Enumerable.Range(0, 202).Select(n => n < 6 && n != 3));
        rig.World.Prefs.Save();

        rig.Online = true;
        rig.Restart();
        server.Requests.Clear();
        rig.FirstRun();

        // The catalog has eight pictures, so 6 and 7 are fetched in this run too, and the list is
        // searched for 3 instead of being compared whole.
        Assert.Contains("/thumbs/3.jpg", server.Requests);
        Assert.Equal((true, true), (rig.Records[3]._smallImageDownloaded, rig.Records[3]._largeImageDownloaded));
        Assert.Equal(CatalogFolder.Jpeg(3, 256), File.ReadAllBytes(rig.Thumb(3)));
        // Fetching the thumbnail sets both flags, yet only the small file is replaced by the
        // catalog's; the large one still has the bytes of the offline run.
        Assert.Equal(large, File.ReadAllBytes(rig.Pic(3)));
        Assert.True(rig.Logged("Gallery: thumbnail pass ended"));
    }
}
