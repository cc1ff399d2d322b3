/*
 * Feeds damaged and unusual files to the gallery, once as catalog bodies and once as pictures. The
 * theory data is built by listing the corpus folders, so adding a file there adds a test case, and
 * the folder or name prefix decides what outcome is expected. The JSON cases run only the catalog
 * download, while the picture cases serve the file from a local server and follow it from
 * thumbnail to opened picture. A last test damages files already in the cache and follows them
 * over two restarts.
 */
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Settings;

namespace Jigsaw.Game.Tests.Gallery;

/// <summary>The shared bad-input corpora as catalog bodies and as pictures.</summary>
public class CorpusTests
{
    /// <summary>
    /// An absolute path: the corpora must be there when the theory data is built, because
    /// Directory.GetFiles throws on a missing folder.
    /// </summary>
    private const string Corpora = "/work/shared/testdata";
    private static readonly string JsonSuite = Path.Combine(Corpora, "json-test-suite", "test_parsing");

    public static TheoryData<string> JsonFiles()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the case list the same under any culture, and only the file name is
        // passed, which the test joins to the folder again.
        foreach (var f in Directory.GetFiles(JsonSuite, "*.json").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(JsonFiles))]
    public void Every_json_test_document_as_a_catalog_body_ends_without_a_crash_or_a_hang(string file)
    {
        // The document is read through a file address, and the two-second limits keep a stuck
        // fetch from holding up the long list of cases.
        using var rig = new GalleryRig(new Uri(Path.Combine(JsonSuite, file)).AbsoluteUri, limits: new FetchLimits(TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(2)));
        // The records are kept as text, because the loader changes the record objects in place and
        // a list of references would change with them.
        var before = rig.Records.Select(r => r.ToString()).ToList();

        rig.Loader.StartCoroutine(rig.Loader.DownloadJson(Podesavanja.linkZaJson));
        rig.RunUntilIdle(20);

        Assert.Equal(202, rig.Records.Count);
        // In this suite the prefix n_ marks documents a parser must reject. The others may be
        // valid JSON without being a catalog, so for them only the consistency check at the end
        // applies.
        if (file.StartsWith("n_", StringComparison.Ordinal))
        {
            // Not JSON: the parse ends at once, before anything is stored or changed.
            Assert.False(rig.World.Prefs.HasKey(StoredKeys.UkupanBrojSlika), "a rejected document stores no picture count");
            Assert.Equal(before, rig.Records.Select(r => r.ToString()));
            Assert.True(rig.Logged("Catalog: not read"));
        }
        // How many pictures an accepted document gives is left open; if a count was stored, it
        // must agree with the static field.
        if (rig.World.Prefs.HasKey(StoredKeys.UkupanBrojSlika))
            Assert.Equal(Podesavanja.ukupan_broj_slika_za_download, rig.World.Prefs.GetInt(StoredKeys.UkupanBrojSlika));
    }

    /// <summary>
    /// Edge JPEGs the image decoder refuses: one declares 64250 × 64250 pixels (past the largest side
    /// accepted), one has no marker after its start-of-image bytes.
    /// </summary>
    private static readonly HashSet<string> RefusedEdgeJpegs = new(StringComparer.Ordinal) { "issue205.jpg", "bug775218.jpg" };

    /// <summary>
    /// The flag says whether the picture should be usable. GetFiles does not descend into
    /// subfolders, so listing edge-jpegs leaves out its truncated folder, which is added separately
    /// as unusable. In PngSuite a name starting with x marks a deliberately corrupt file.
    /// </summary>
    public static TheoryData<string, bool> ImageFiles()
    {
        var data = new TheoryData<string, bool>();
        var images = Path.Combine(Corpora, "bad-images");
        foreach (var f in Directory.GetFiles(Path.Combine(images, "must-fail"))) data.Add(Path.GetRelativePath(Corpora, f), false);
        foreach (var f in Directory.GetFiles(Path.Combine(images, "edge-jpegs", "truncated"))) data.Add(Path.GetRelativePath(Corpora, f), false);
        foreach (var f in Directory.GetFiles(Path.Combine(images, "edge-jpegs")))
            data.Add(Path.GetRelativePath(Corpora, f), !RefusedEdgeJpegs.Contains(Path.GetFileName(f)));
        foreach (var f in Directory.GetFiles(Path.Combine(Corpora, "pngsuite", "png"), "*.png"))
            data.Add(Path.GetRelativePath(Corpora, f), !Path.GetFileName(f).StartsWith('x'));
        return data;
    }

    /// <summary>
    /// Every corpus picture served as picture 6's thumbnail and large picture: a good one is cached
    /// byte for byte and shown; a bad one is logged, not cached, not shown, and never marks its record.
    /// </summary>
    [Theory]
    [MemberData(nameof(ImageFiles))]
    public void A_corpus_picture_as_thumbnail_and_large_picture(string file, bool usable)
    {
        using var dir = new TempDir();
        using var server = new TestServer(dir.Path);
        server.Route("corpus", TestServer.Bytes(File.ReadAllBytes(Path.Combine(Corpora, file))));
        // Seven pictures are the fewest that let picture 6, the first not built in, come from the
        // catalog. Its two addresses lead to the same corpus file.
        CatalogFolder.Write(dir.Path, 1, 7, n => n == 6 ? CatalogFolder.Picture(n) with { Small = server.Url("corpus"), Large = server.Url("corpus") } : CatalogFolder.Picture(n));
        using var rig = new GalleryRig(server.Url("catalog.json"));

        // Only the catalog and its pass (the built-in pictures' cache copies are not what is tried here).
        Podesavanja.CreateFoldersAndCheckForUpdate();
        rig.Loader.StartCoroutine(rig.Loader.DownloadJson(Podesavanja.linkZaJson));
        rig.RunUntilIdle();
        // One request for the corpus file so far: the pass fetches the thumbnail, and the large
        // picture waits until it is opened.
        Assert.Equal(new[] { "/catalog.json", "/corpus" }, server.Requests);
        var outcomes = new List<OpenOutcome>();
        rig.Loader.CheckLargeImageStatus("6", outcomes.Add);
        // The outcome arrives through the callback in a later frame, so frames run until it is
        // there.
        rig.RunUntil(() => outcomes.Count == 1);

        var bytes = File.ReadAllBytes(Path.Combine(Corpora, file));
        Assert.Equal(usable, rig.Records[6]._smallImageDownloaded);
        Assert.Equal(usable, rig.Records[6]._largeImageDownloaded);
        Assert.Equal(usable, rig.Screen.Thumbnails.ContainsKey(6));
        Assert.Equal(usable ? OpenOutcome.StartMenu : OpenOutcome.DownloadFailed, outcomes[0]);
        if (usable)
        {
            Assert.Equal(bytes, File.ReadAllBytes(rig.Thumb(6)));
            Assert.Equal(bytes, File.ReadAllBytes(rig.Pic(6)));
            // The cache keeps the served bytes, while the pictures in memory are 256 × 256 and 512
            // × 512 whatever size the corpus file has.
            Assert.Equal((256, 256), (rig.Screen.Thumbnails[6].Width, rig.Screen.Thumbnails[6].Height));
            Assert.Equal((512, 512), (rig.Loader._selectedPuzzleSprite!.Width, rig.Loader._selectedPuzzleSprite.Height));
        }
        else
        {
            Assert.False(File.Exists(rig.Thumb(6)));
            Assert.False(File.Exists(rig.Pic(6)));
            Assert.True(rig.Logged("not a usable picture"));
            Assert.Null(rig.Loader._selectedPuzzleSprite);
        }
    }

    [Fact]
    public void A_cached_file_that_no_longer_decodes_is_not_shown_and_is_fetched_again()
    {
        using var dir = new TempDir();
        // With all 202 records supplied, the first run can cache every thumbnail, so the later
        // requests come only from the two damaged files.
        CatalogFolder.Write(dir.Path, 1, 202);
        using var server = new TestServer(dir.Path);
        using var rig = new GalleryRig(server.Url("catalog.json"));
        rig.FirstRun(60);
        // Replaces the files behind the loader's back; the stored records are not touched and
        // still come from the complete first run.
        File.Copy(Path.Combine(Corpora, "pngsuite", "png", "xcrn0g04.png"), rig.Thumb(50), overwrite: true);
        File.Copy(Path.Combine(Corpora, "bad-images", "edge-jpegs", "truncated", "premature-end.jpg"), rig.Thumb(60), overwrite: true);

        rig.Restart();
        rig.FirstRun(60);
        Assert.False(rig.Screen.Thumbnails.ContainsKey(50));
        Assert.False(rig.Screen.Thumbnails.ContainsKey(60));
        // Finding a file that does not decode also takes back the mark that all thumbnails are
        // cached; the run after the next restart then asks for the two again.
        Assert.False(rig.AllCachedKey);

        rig.Restart();
        // Cleared here so that the list below holds the third run's requests alone.
        server.Requests.Clear();
        rig.FirstRun(60);
        Assert.Equal(new[] { "/catalog.json", "/thumbs/50.jpg", "/thumbs/60.jpg" }, server.Requests);
        Assert.Equal(CatalogFolder.Jpeg(50, 256), File.ReadAllBytes(rig.Thumb(50)));
    }
}
