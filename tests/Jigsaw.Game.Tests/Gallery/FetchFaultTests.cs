using Jigsaw.Game.Gallery;
using Jigsaw.Game.Settings;

namespace Jigsaw.Game.Tests.Gallery;

/// <summary>Servers that fail in the usual ways, for the catalog, a thumbnail and a large picture: nothing is lost and the game goes on.</summary>
public class FetchFaultTests
{
    public enum Fault { Refused, NeverAnswers, NotFound, ServerError, EndlessBody }

    public enum Target { Catalog, Thumbnail, LargePicture }

    public static TheoryData<Fault, Target> Cases()
    {
        var data = new TheoryData<Fault, Target>();
        foreach (var f in Enum.GetValues<Fault>())
            foreach (var t in Enum.GetValues<Target>())
                data.Add(f, t);
        return data;
    }

    /// <summary>The faulty address and the words its failure is logged with.</summary>
    private static (string Url, string Reason) Arrange(TestServer server, Fault fault)
    {
        switch (fault)
        {
            case Fault.Refused: return ($"http://127.0.0.1:{TestServer.FreePort()}/x.jpg", "GRESKA PRILIKOM NETA");
            case Fault.NeverAnswers: server.Route("never", server.Never()); return (server.Url("never"), "did not answer within");
            case Fault.NotFound: return (server.Url("missing.jpg"), "answered 404");
            case Fault.ServerError: server.Route("boom", TestServer.Status(500)); return (server.Url("boom"), "answered 500");
            default: server.Route("endless", server.Endless()); return (server.Url("endless"), "bytes accepted");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failing_server_loses_nothing_and_the_game_goes_on(Fault fault, Target target)
    {
        using var dir = new TempDir();
        using var server = new TestServer(dir.Path);
        var (bad, reason) = Arrange(server, fault);
        CatalogFolder.Write(dir.Path, 1, 8, n => n switch
        {
            7 when target == Target.Thumbnail => CatalogFolder.Picture(n) with { Small = bad },
            6 when target == Target.LargePicture => CatalogFolder.Picture(n) with { Large = bad },
            _ => CatalogFolder.Picture(n),
        });
        // The endless body must meet the size cap, not the time limit.
        var limits = fault == Fault.EndlessBody ? new FetchLimits(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(60)) : GalleryRig.Short;
        using var rig = new GalleryRig(target == Target.Catalog ? bad : server.Url("catalog.json"), limits: limits);

        rig.FirstRun(90);

        Assert.All(Enumerable.Range(0, 6), n => Assert.True(File.Exists(rig.Thumb(n)) && File.Exists(rig.Pic(n))));
        Assert.Equal(202, rig.World.ArrayPrefs.GetIntArray(StoredKeys.PuzzleIndices).Length);
        switch (target)
        {
            case Target.Catalog:
                Assert.False(rig.World.Prefs.HasKey(StoredKeys.UkupanBrojSlika));
                Assert.True(LoaderSlicica.downloadingStarted, "no other catalog fetch starts in this run");
                Assert.Equal(Enumerable.Range(0, 6), rig.Screen.Thumbnails.Keys.Order());
                break;
            case Target.Thumbnail:
                Assert.False(rig.Records[7]._smallImageDownloaded);
                Assert.False(File.Exists(rig.Thumb(7)));
                Assert.True(rig.Records[6]._smallImageDownloaded);
                Assert.DoesNotContain(7, rig.Screen.Thumbnails.Keys);
                break;
            case Target.LargePicture:
                var outcomes = new List<OpenOutcome>();
                rig.Loader.CheckLargeImageStatus("6", outcomes.Add);
                rig.RunUntil(() => outcomes.Count == 1, 90);
                Assert.Equal(OpenOutcome.DownloadFailed, outcomes[0]);
                Assert.False(rig.Records[6]._largeImageDownloaded);
                Assert.False(File.Exists(rig.Pic(6)));
                Assert.Null(rig.Loader._selectedPuzzleSprite);
                Assert.Equal("ProgressBar True", rig.Screen.Calls[^1]);
                break;
        }
        Assert.True(rig.Logged("GRESKA PRILIKOM NETA"), "the failure is logged");
        Assert.True(rig.Logged(reason), $"the log says why ({reason})");
        Assert.Empty(Directory.GetFiles(rig.Data + "/Puzzles", "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("ftp://127.0.0.1/catalog.json")]
    [InlineData("http://player:s3cret@127.0.0.1:{port}/catalog.json")]
    [InlineData("file://otherhost/share/catalog.json")]
    [InlineData("data:application/json,[{}]")]
    public void A_catalog_address_that_must_not_be_fetched_is_refused_with_a_log_line(string address)
    {
        using var dir = new TempDir();
        CatalogFolder.Write(dir.Path, 1, 8);
        using var server = new TestServer(dir.Path);
        address = address == "folder" ? new Uri(dir.Path).AbsoluteUri : address.Replace("{port}", server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var rig = new GalleryRig(address);

        rig.FirstRun();

        Assert.True(rig.Logged("Fetch refused"), string.Join("\n", rig.LogLines));
        Assert.False(rig.Logged("s3cret"), "a password never reaches the log");
        Assert.Empty(server.Requests);
        Assert.False(rig.World.Prefs.HasKey(StoredKeys.UkupanBrojSlika));
    }

    [Fact]
    public void A_catalog_on_the_web_may_not_name_a_file_on_this_machine()
    {
        using var dir = new TempDir();
        var secret = Path.Combine(dir.Path, "private.jpg");
        File.WriteAllBytes(secret, CatalogFolder.Jpeg(6, 256));
        using var server = new TestServer(dir.Path);
        CatalogFolder.Write(dir.Path, 1, 7, n => n == 6 ? CatalogFolder.Picture(n) with { Small = new Uri(secret).AbsoluteUri } : CatalogFolder.Picture(n));
        using var rig = new GalleryRig(server.Url("catalog.json"));

        rig.FirstRun();

        Assert.False(rig.Records[6]._smallImageDownloaded);
        Assert.False(File.Exists(rig.Thumb(6)));
        Assert.True(rig.Logged("may not name a file on this machine"));
    }

    [Fact]
    public void Relative_picture_addresses_follow_a_local_catalog_wherever_its_folder_is()
    {
        using var first = new TempDir();
        CatalogFolder.Write(first.Path, 1, 8);
        using var rig = new GalleryRig(first.FileUrl("catalog.json"));
        rig.FirstRun();
        Assert.True(rig.Records[7]._smallImageDownloaded);

        using var moved = new TempDir();
        foreach (var f in Directory.GetFiles(first.Path, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(moved.Path, Path.GetRelativePath(first.Path, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        Directory.Delete(first.Path, true);
        rig.Catalog = moved.FileUrl("catalog.json");
        rig.Restart();
        rig.FirstRun();
        var outcomes = new List<OpenOutcome>();
        rig.Loader.CheckLargeImageStatus("7", outcomes.Add);
        rig.RunUntil(() => outcomes.Count == 1);
        Assert.Equal(OpenOutcome.StartMenu, outcomes[0]);
        Assert.Equal(CatalogFolder.Jpeg(7, 512), File.ReadAllBytes(rig.Pic(7)));
    }
}
