/*
 * Checks how a catalog turns into the loader's records, stored preferences and version file. Some
 * tests run the whole first start against a folder or a local server; others skip the fetch and
 * hand a body to Parse, which sets the loader's fields as a finished download would and calls
 * ParseJson. Results are read back from rig.Records, from the preferences and from the static
 * Podesavanja fields, so a rig has to exist before any of them is used. The last tests cover the
 * credits screen and the reloading of records after a restart.
 */
using System.Text;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Text;

namespace Jigsaw.Game.Tests.Gallery;

public class CatalogTests
{
    [Fact]
    public void A_header_only_catalog_has_no_pictures_changes_no_address_and_leaves_empty_credits()
    {
        using var dir = new TempDir();
        CatalogFolder.Write(dir.Path, 1, 0);
        using var rig = new GalleryRig(dir.FileUrl("catalog.json"));

        rig.FirstRun();

        var prefs = rig.World.Prefs;
        // The default of -1 tells a stored count of 0 apart from a key that was never written;
        // "absent" does the same for the credits below.
        Assert.Equal(0, prefs.GetInt(StoredKeys.UkupanBrojSlika, -1));
        Assert.True(prefs.HasKey(StoredKeys.CreditsText));
        Assert.Equal("", prefs.GetString(StoredKeys.CreditsText, "absent"));
        Assert.Equal(202, rig.Records.Count);
        // Records 0 to 5 hold the built-in addresses, and the other 196 stay empty because no
        // catalog element fills them.
        Assert.Equal(Podesavanja.urlMaleSlikeArray, rig.Records.Take(6).Select(r => r._smallImageURL));
        Assert.All(rig.Records.Skip(6), r => Assert.Equal(("", ""), (r._smallImageURL, r._largeImageURL)));
        Assert.Equal("1", File.ReadAllText(Podesavanja.CatalogVersionFilePath));
    }

    [Fact]
    public void A_first_run_online_with_ten_pictures_takes_pictures_6_to_9_fetches_their_thumbnails_and_credits_only_them()
    {
        using var dir = new TempDir();
        CatalogFolder.Write(dir.Path, 1, 10);
        using var server = new TestServer(dir.Path);
        using var rig = new GalleryRig(server.Url("catalog.json"));

        rig.FirstRun();

        // The catalog also describes pictures 0 to 5, yet their records keep the built-in
        // addresses, and both their files are in the cache without a request to the server.
        for (var n = 0; n < 6; n++)
        {
            Assert.Equal((Podesavanja.urlMaleSlikeArray[n], Podesavanja.urlVelikeSlikeArray[n]), (rig.Records[n]._smallImageURL, rig.Records[n]._largeImageURL));
            Assert.True(File.Exists(rig.Thumb(n)) && File.Exists(rig.Pic(n)), $"built-in {n} cached");
        }
        for (var n = 6; n < 10; n++)
        {
            Assert.Equal(($"thumbs/{n}.jpg", $"s512/{n}.jpg"), (rig.Records[n]._smallImageURL, rig.Records[n]._largeImageURL));
            Assert.True(rig.Records[n]._smallImageDownloaded);
            Assert.False(rig.Records[n]._largeImageDownloaded);
            // Equal bytes show that the thumbnail is cached as served, not decoded and encoded
            // again.
            Assert.Equal(CatalogFolder.Jpeg(n, 256), File.ReadAllBytes(rig.Thumb(n)));
            Assert.False(File.Exists(rig.Pic(n)), "large pictures are fetched only when opened");
        }
        Assert.Equal(Enumerable.Range(0, 10), rig.Screen.Thumbnails.Keys.Order());
        var credits = string.Concat(Enumerable.Range(6, 4).Select(n => CatalogFolder.CreditLine(CatalogFolder.Picture(n))));
        Assert.Equal(credits, rig.World.Prefs.GetString(StoredKeys.CreditsText));
        Assert.Equal(10, rig.World.Prefs.GetInt(StoredKeys.UkupanBrojSlika));
        // The exact list also proves what was not asked for: no thumbnail below 6 and no large
        // picture.
        Assert.Equal(new[] { "/catalog.json", "/thumbs/6.jpg", "/thumbs/7.jpg", "/thumbs/8.jpg", "/thumbs/9.jpg" }, server.Requests);
        // Records 10 … 201 have no picture in this catalog, so not every thumbnail is cached.
        Assert.False(rig.AllCachedKey);
        Assert.Equal(202, rig.World.ArrayPrefs.GetIntArray(StoredKeys.PuzzleIndices).Length);
    }

    /// <summary>
    /// The replacement covers repeated matches, as in a-s1024-b, and is case-sensitive, so S1024
    /// stays as given.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.org/s1024/7.jpg", "https://cdn.example.org/s512/7.jpg")]
    [InlineData("s1024/a-s1024-b.jpg", "s512/a-s512-b.jpg")]
    [InlineData("s512/7.jpg", "s512/7.jpg")]
    [InlineData("pictures/S1024/7.jpg", "pictures/S1024/7.jpg")]
    public void Every_s1024_in_a_large_picture_address_becomes_s512(string given, string kept)
    {
        using var rig = new GalleryRig("file:///nonexistent-jigsaw-catalog/catalog.json");
        // Only picture 6 gets the address under test, as it is the first one whose record is taken
        // from the catalog.
        var pictures = Enumerable.Range(0, 7).Select(n => CatalogFolder.Picture(n) with { Large = n == 6 ? given : $"s512/{n}.jpg" });
        Parse(rig, CatalogFolder.Json(1, pictures));
        Assert.Equal(kept, rig.Records[6]._largeImageURL);
    }

    /// <summary>
    /// Only a stored version lower than the catalog's counts as an update: 3 against 4 sets
    /// imaUpdate, rewrites the file to 4 and ends in case 0. An equal or higher stored version
    /// keeps its file and ends in case 3. With null the test writes no version, and the file ends
    /// up holding 4 without an update being reported.
    /// </summary>
    [Theory]
    [InlineData("3", 4, true, "4")]
    [InlineData("3", 3, false, "3")]
    [InlineData("5", 4, false, "5")]
    [InlineData(null, 4, false, "4")]
    public void The_version_file_against_the_catalog_version(string? stored, int catalog, bool update, string fileAfter)
    {
        using var rig = new GalleryRig("file:///nonexistent-jigsaw-catalog/catalog.json");
        // Must come before the version file is written, because File.WriteAllText does not create
        // missing folders.
        Podesavanja.CreateFoldersAndCheckForUpdate();
        if (stored != null) File.WriteAllText(Podesavanja.CatalogVersionFilePath, stored);

        Parse(rig, CatalogFolder.Json(catalog, Enumerable.Range(0, 8).Select(n => CatalogFolder.Picture(n))));

        Assert.Equal(update, Podesavanja.imaUpdate);
        Assert.Equal(catalog, Podesavanja.jsonVersion);
        Assert.Equal(fileAfter, File.ReadAllText(Podesavanja.CatalogVersionFilePath));
        Assert.Equal(update ? 0 : 3, rig.Loader.LastCase);
    }

    /// <summary>
    /// The parse stores the picture count and the credits before it reads the version file, so text
    /// that is no whole number stops it between the two. Both values are therefore present, while
    /// LastCase is still -1 and the file keeps its text.
    /// </summary>
    [Theory]
    [InlineData("seven")]
    [InlineData("4.5")]
    [InlineData("")]
    public void A_version_file_that_is_not_a_whole_number_ends_the_parse_after_the_credits(string stored)
    {
        using var rig = new GalleryRig("file:///nonexistent-jigsaw-catalog/catalog.json");
        Podesavanja.CreateFoldersAndCheckForUpdate();
        File.WriteAllText(Podesavanja.CatalogVersionFilePath, stored);

        Parse(rig, CatalogFolder.Json(4, Enumerable.Range(0, 8).Select(n => CatalogFolder.Picture(n))));

        Assert.Equal(8, rig.World.Prefs.GetInt(StoredKeys.UkupanBrojSlika));
        Assert.Contains("Title 7", rig.World.Prefs.GetString(StoredKeys.CreditsText));
        Assert.Equal(-1, rig.Loader.LastCase);
        // Parse sets this guard to true beforehand, so finding it still true means ParseJson did
        // not reach the point where it is cleared.
        Assert.True(LoaderSlicica.downloadingStarted, "a parse that ended early doesn't re-open the guard");
        Assert.Equal(stored, File.ReadAllText(Podesavanja.CatalogVersionFilePath));
    }

    [Fact]
    public void Missing_members_read_as_empty_text_so_a_picture_without_credits_adds_four_line_breaks()
    {
        using var rig = new GalleryRig("file:///nonexistent-jigsaw-catalog/catalog.json");
        // The six empty objects stand for pictures 0 to 5, so the last element is picture 6. The
        // version given as text and the title given as a number are both accepted. The credit line
        // is a break, "7", then three breaks with empty author, link and licence between them:
        // "\n7\n\n\n".
        Parse(rig, """[{"jsonVerzija":"2"},{},{},{},{},{},{},{"urlMaleSlike":"t/6.jpg","imeSlike":7}]""");
        Assert.Equal("\n7\n\n\n", rig.World.Prefs.GetString(StoredKeys.CreditsText));
        Assert.Equal(("t/6.jpg", ""), (rig.Records[6]._smallImageURL, rig.Records[6]._largeImageURL));
        Assert.Equal(2, Podesavanja.jsonVersion);
    }

    [Fact]
    public void Credits_longer_than_15000_characters_overflow_into_the_second_box()
    {
        using var rig = new GalleryRig("file:///nonexistent-jigsaw-catalog/catalog.json");
        Podesavanja.musicCredits = "\n\nMusic:\nA song";
        var canvas = rig.World.CreateObject(Credits.CanvasName);
        var screen = rig.World.CreateObject("Content", canvas);
        var first = rig.World.CreateObject("First", screen).AddComponent<TextRenderer>();
        var second = rig.World.CreateObject("Second", screen).AddComponent<TextRenderer>();
        // A marker text: if it survives the first call, exactly 15000 characters did not touch the
        // second box.
        second.Text = "as it was";
        var credits = (Credits)screen.AddComponent(new Credits { creditsContetn = first, pomCreditsContetn = second });

        rig.World.Prefs.SetString(StoredKeys.CreditsText, new string('a', 15000));
        credits.SetCreditsOnline();
        // The music credits go in front and do not count towards the 15000, which apply to the
        // stored picture credits alone.
        Assert.Equal(Podesavanja.musicCredits + new string('a', 15000), first.Text);
        Assert.Equal("as it was", second.Text);

        // One character past the limit moves just that character, "b", into the second box.
        rig.World.Prefs.SetString(StoredKeys.CreditsText, new string('a', 15000) + "b");
        credits.SetCreditsOnline();
        Assert.Equal(Podesavanja.musicCredits + new string('a', 15000), first.Text);
        Assert.Equal("b", second.Text);

        // A parse refreshes the screen with what it stored.
        Parse(rig, CatalogFolder.Json(1, Enumerable.Range(0, 7).Select(n => CatalogFolder.Picture(n))));
        // Seven pictures are parsed but only picture 6 is credited, since 0 to 5 are the built-in
        // ones.
        Assert.Equal(Podesavanja.musicCredits + CatalogFolder.CreditLine(CatalogFolder.Picture(6)), first.Text);
    }

    [Fact]
    public void Stored_records_come_back_after_a_restart_and_unequal_arrays_are_read_as_far_as_they_go()
    {
        using var rig = new GalleryRig("file:///nonexistent-jigsaw-catalog/catalog.json");
        rig.Records[7]._smallImageURL = "t/7.jpg";
        rig.Records[7]._puzzleFinished = true;
        rig.Records[8]._largeImageDownloaded = true;
        rig.Loader.SaveAllToKeyStore();

        rig.Restart();
        // A restart alone brings back default records; the stored values appear only after
        // LoadAllFromKeyStore.
        Assert.Equal("", rig.Records[7]._smallImageURL);
        rig.Loader.LoadAllFromKeyStore();
        Assert.Equal(("t/7.jpg", true, true), (rig.Records[7]._smallImageURL, rig.Records[7]._puzzleFinished, rig.Records[8]._largeImageDownloaded));

        // This array now has two entries while the others keep their full length. Index 1 is read
        // from it, index 7 lies past its end and falls back to false, and the address of record 7
        // still loads from its own array.
        rig.World.ArrayPrefs.SetBoolArray(StoredKeys.FinishedPuzzlesStatus, new[] { false, true });
        // Saved before the restart so that the shortened array is what the restarted game reads.
        rig.World.Prefs.Save();
        rig.Restart();
        rig.Loader.LoadAllFromKeyStore();
        Assert.True(rig.Records[1]._puzzleFinished);
        Assert.False(rig.Records[7]._puzzleFinished);
        Assert.Equal("t/7.jpg", rig.Records[7]._smallImageURL);
    }

    /// <summary>Hands a catalog body to the loader as a finished fetch would, and parses it.</summary>
    internal static void Parse(GalleryRig rig, string body)
    {
        // ParseJson takes its input from these fields, so they are filled before the call. The
        // body goes through BodyText as bytes, the form in which a download delivers it.
        rig.Loader.jsonFinished = true;
        rig.Loader.rawJson = CatalogJson.BodyText(Encoding.UTF8.GetBytes(body));
        LoaderSlicica.downloadingStarted = true;
        rig.Loader.ParseJson();
    }
}
