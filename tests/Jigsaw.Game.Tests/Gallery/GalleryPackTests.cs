/*
 * Runs the pack that ships with the game through a real gallery loader: from the address
 * BundledCatalog gives, offline, and over HTTP from nginx. Both online tests pass their finished
 * first run to the shared AssertEveryPictureCached, then open one large picture and compare the
 * cached file with the pack's bytes. The offline test shows the opposite state, where no catalog
 * is read and just the built-in pictures are placed.
 */
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Settings;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Gallery;

/// <summary>The gallery pack that ships with the game, read from the disk and served by nginx.</summary>
public class GalleryPackTests
{
    private static string Pack => Path.Combine(TestWorld.SharedContent.Root, "gallery");

    private static void AssertEveryPictureCached(GalleryRig rig)
    {
        Assert.Equal(202, rig.Records.Count);
        Assert.All(rig.Records, r => Assert.True(r._smallImageDownloaded, r.ToString()));
        Assert.True(rig.AllCachedKey);
        Assert.Equal(202, Directory.GetFiles(rig.Data + "/Puzzles/Thumbs", "thumb_*.jpg").Length);
        // Records 0 to 5 are left out because the game writes those thumbnails from its own
        // content, so their files need not match the pack's bytes.
        for (var n = 6; n < 202; n++)
        {
            Assert.Equal(($"thumbs/{n}.jpg", $"s512/{n}.jpg"), (rig.Records[n]._smallImageURL, rig.Records[n]._largeImageURL));
            Assert.Equal(File.ReadAllBytes(Path.Combine(Pack, "thumbs", $"{n}.jpg")), File.ReadAllBytes(rig.Thumb(n)));
        }
        Assert.Equal(202, rig.Screen.Thumbnails.Count);
        Assert.All(rig.Screen.Thumbnails.Values, t => Assert.Equal((256, 256), (t.Width, t.Height)));
        Assert.Equal(202, rig.World.Prefs.GetInt(StoredKeys.UkupanBrojSlika));
    }

    [Fact]
    public void From_a_fresh_data_folder_the_bundled_pack_gives_202_records_and_202_cached_thumbnails()
    {
        using var rig = new GalleryRig(JigsawApp.BundledCatalog(TestWorld.SharedContent));

        rig.FirstRun(120);

        AssertEveryPictureCached(rig);
        var outcomes = new List<OpenOutcome>();
        rig.Loader.CheckLargeImageStatus("201", outcomes.Add);
        rig.RunUntil(() => outcomes.Count == 1);
        Assert.Equal(OpenOutcome.StartMenu, outcomes[0]);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Pack, "s512", "201.jpg")), File.ReadAllBytes(rig.Pic(201)));
    }

    [Fact]
    public void Offline_the_bundled_pack_is_not_read_and_the_six_built_in_pictures_remain()
    {
        using var rig = new GalleryRig(JigsawApp.BundledCatalog(TestWorld.SharedContent), online: false);

        rig.FirstRun();

        Assert.Equal(Enumerable.Range(0, 6), rig.Screen.Thumbnails.Keys.Order());
        Assert.Equal(6, rig.Records.Count(r => r._smallImageDownloaded));
        // FirstActivation starts DownloadJson only when IsOnline holds, so no catalog is parsed
        // and the total is never stored.
        Assert.False(rig.World.Prefs.HasKey(StoredKeys.UkupanBrojSlika));
    }

    [NginxFact]
    public void The_pack_served_by_nginx_fills_every_record_and_cache_file()
    {
        using var site = new TempDir();
        foreach (var f in Directory.GetFiles(Pack, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(site.Path, "gallery", Path.GetRelativePath(Pack, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        using var nginx = new Nginx(site.Path);
        using var rig = new GalleryRig(nginx.Url("gallery/catalog.json"), limits: FetchLimits.Default);

        rig.FirstRun(120);

        AssertEveryPictureCached(rig);
        var outcomes = new List<OpenOutcome>();
        rig.Loader.CheckLargeImageStatus("100", outcomes.Add);
        rig.RunUntil(() => outcomes.Count == 1);
        Assert.Equal(OpenOutcome.StartMenu, outcomes[0]);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Pack, "s512", "100.jpg")), File.ReadAllBytes(rig.Pic(100)));
        var log = nginx.AccessLog;
        // One catalog, 196 thumbnails (202 less the six built-in ones) and the one large picture
        // opened above make 198 requests, so a second fetch of anything would fail here.
        Assert.Equal(1 + 196 + 1, log.Length);
        // The closing quote of the request line comes just before the status in nginx's log, so
        // this matches the status and not a byte count of 200.
        Assert.All(log, line => Assert.Contains("\" 200 ", line));
    }
}
