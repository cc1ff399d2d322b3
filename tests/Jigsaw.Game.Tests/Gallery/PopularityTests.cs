using System.Net;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Gallery;

public class PopularityTests
{
    private const string ThreeRows = """
        {"rows":[
          {"dateTime":"2017-01-01","event|name":"Solved puzzle7","occurrences":50},
          {"dateTime":"2017-01-01","event|name":"Number of puzzle pieces ","occurrences":80},
          {"dateTime":"2017-01-01","event|name":"Solved puzzle3","occurrences":"20"}
        ]}
        """;

    private const string Token = "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiJqaWdzYXcifQ.c2VjcmV0LXNpZ25hdHVyZS1mb3ItdGVzdHM";

    private static List<int> Order(LoaderSlicica loader) => loader.puzzleHolder!.GetComponent<GalleryGrid>()!.Tiles().Select(o => GalleryTile.NumberOf(o.Name)).ToList();

    [Fact]
    public void An_answer_with_three_rows_stores_the_two_solved_counts_and_orders_those_pictures_first()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t, online: true);
        loader.GetIndexFromFlurry(ThreeRows);

        Assert.Equal(50, t.World.Prefs.GetInt("PuzzleSort_7", -1));
        Assert.Equal(20, t.World.Prefs.GetInt("PuzzleSort_3", -1));
        Assert.Equal(2, t.World.Prefs.Keys.Count(k => k.StartsWith("PuzzleSort_", StringComparison.Ordinal)));
        Assert.Equal(new[] { 7, 3 }, LoaderSlicica.sortedElements);
        Assert.Equal(new[] { 7, 3 }, t.World.ArrayPrefs.GetIntArray(StoredKeys.SortedElementsByFlurry));
        Assert.True(loader.isFlurryReorderPerformed());

        loader.SortElements();
        var order = Order(loader);
        Assert.Equal(new[] { 7, 3 }, order.Take(2));
        Assert.Equal(Enumerable.Range(0, 202).Where(n => n is not 7 and not 3), order.Skip(2));

        // Offline nothing moves, counts or not.
        var before = Order(loader);
        loader.puzzleHolder!.FindChild("slika100")!.SetSiblingIndex(0);
        t.World.Device.NetworkReachable = () => false;
        loader.SortElements();
        Assert.Equal(100, Order(loader)[0]);
        Assert.Equal(before.Where(n => n != 100), Order(loader).Skip(1));
    }

    [Fact]
    public void Without_counts_the_order_goes_back_to_picture_numbers_and_the_popular_front_follows_the_answer()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t, online: true);
        var holder = loader.puzzleHolder!;
        foreach (var n in new[] { 150, 9, 201, 0 }) holder.FindChild("slika" + n)!.SetSiblingIndex(0);
        loader.SortElements();
        Assert.Equal(Enumerable.Range(0, 202), Order(loader));

        // After every thumbnail is cached, the answer's pictures go to the front in its order.
        LoaderSlicica.sortedElements.AddRange(new[] { 12, 5, 12, 999, 40 });
        loader.SortElementsByFlurry();
        Assert.Equal(Enumerable.Range(0, 202), Order(loader)); // not yet: "SkinuteSveMaleSlike" is not stored
        t.World.ArrayPrefs.SetBool(StoredKeys.SkinuteSveMaleSlike, true);
        loader.SortElementsByFlurry();
        Assert.Equal(new[] { 12, 5, 40 }, Order(loader).Take(3));
        Assert.Equal(Enumerable.Range(0, 202).Where(n => n is not 12 and not 5 and not 40), Order(loader).Skip(3));
    }

    [Fact]
    public void A_row_of_another_shape_stops_the_reading_there_keeping_what_came_before()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t, online: true);
        loader.GetIndexFromFlurry("""{"rows":[{"event|name":"Solved puzzle7","occurrences":50},{"event|name":"Solved puzzle9"},{"event|name":"Solved puzzle5","occurrences":5}]}""");
        Assert.Equal(50, t.World.Prefs.GetInt("PuzzleSort_7", -1));
        Assert.False(t.World.Prefs.HasKey("PuzzleSort_5"));
        Assert.False(loader.isFlurryReorderPerformed());
    }

    [Fact]
    public void Any_answer_text_of_the_corpus_is_read_without_a_crash_and_only_a_list_of_rows_counts_as_done()
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t, online: true);
        var files = Directory.GetFiles("/work/shared/testdata/json-test-suite/test_parsing").OrderBy(f => f).ToList();
        Assert.True(files.Count > 300);
        foreach (var file in files)
        {
            t.World.Prefs.DeleteKey(StoredKeys.SortByFlurryPerformed);
            var text = System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(file));
            loader.GetIndexFromFlurry(text);

            Assert.DoesNotContain(t.World.Prefs.Keys, k => k.StartsWith("PuzzleSort_", StringComparison.Ordinal));
            if (!loader.isFlurryReorderPerformed()) continue;
            // Done only when the first member is a list (of rows, none of them solved-picture rows here).
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            var root = doc.RootElement;
            var first = root.ValueKind == System.Text.Json.JsonValueKind.Object ? root.EnumerateObject().First().Value : root[0];
            Assert.True(first.ValueKind == System.Text.Json.JsonValueKind.Array, Path.GetFileName(file) + " counted as done");
        }
        loader.SortElements(); // and the gallery still orders its tiles
        Assert.Equal(202, Order(loader).Count);
    }

    [Fact]
    public void The_request_carries_the_query_and_the_token_and_the_token_is_written_nowhere()
    {
        using var t = TestWorld.Create();
        using var server = new TestServer();
        string? authorization = null, query = null;
        server.Route(MetricsRequest.EventPath, async c =>
        {
            authorization = c.Request.Headers["Authorization"];
            query = c.Request.Url!.Query;
            c.Response.StatusCode = 403; // whatever the status, the answer is read
            await TestServer.Bytes(System.Text.Encoding.UTF8.GetBytes(ThreeRows), "application/json")(c);
        });
        File.WriteAllText(Path.Combine(t.DataDir, MetricsRequest.TokenFile), Token + "\n");
        var logged = new List<string>();
        using var sink = Log.AddSink(logged.Add);

        JigsawApp.Start(t.World, new GameOptions { DataDir = t.DataDir, Offline = false, Metrics = server.Root });
        t.World.Device.NetworkReachable = () => true;
        t.Frames();
        t.World.Scenes.LoadSceneNow(SceneNames.Gallery);
        // The counts are asked for once every thumbnail of the pack is cached (one per frame at best,
        // slower on a loaded machine), so the wait is bounded by time, not by a frame count.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!t.World.Prefs.HasKey(StoredKeys.SortByFlurryPerformed) && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            t.Frames();
            Thread.Sleep(2);
        }

        Assert.Equal("Bearer " + Token, authorization);
        Assert.Contains("metrics=occurrences", query);
        Assert.Contains("sort=occurrences%7Cdesc", query);
        Assert.Contains("dateTime=2017-01-01%2F2018-04-04", query);
        Assert.Contains("filters=app%7CapiKey-in%5B%5D", query);
        Assert.Equal(50, t.World.Prefs.GetInt("PuzzleSort_7", -1));
        Assert.True(LoaderSlicica.Loader!.isFlurryReorderPerformed());

        t.World.Prefs.Save();
        Assert.DoesNotContain(logged, line => line.Contains(Token, StringComparison.Ordinal));
        Assert.True(t.World.Prefs.Flush()); // the store as written, not a save still on its way
        // The cache is still being filled on worker threads: a temporary file listed here may be
        // renamed before it is read, or still held open by its writer (its final name holds the same
        // bytes, a picture).
        foreach (var path in Directory.GetFiles(t.DataDir, "*", SearchOption.AllDirectories).Where(p => Path.GetFileName(p) != MetricsRequest.TokenFile))
        {
            string text;
            try { text = File.ReadAllText(path); }
            catch (FileNotFoundException) { continue; }
            catch (IOException) when (path.EndsWith(".tmp", StringComparison.Ordinal)) { continue; }
            Assert.DoesNotContain(Token, text);
        }
        Assert.True(File.Exists(Path.Combine(t.DataDir, "preferences.json")));
    }

    [Theory]
    [InlineData(null, null)]                       // no token at all
    [InlineData("bad token\r\nX-Other: 1", null)]  // a token that would add a header
    [InlineData(null, "")]                         // an empty token file
    public void Without_a_usable_token_there_is_no_request(string? environment, string? file)
    {
        using var t = TestWorld.Create();
        using var server = new TestServer();
        var previous = MetricsRequest.Environment;
        MetricsRequest.Environment = name => name == MetricsRequest.TokenVariable ? environment : null;
        try
        {
            if (file != null) File.WriteAllText(Path.Combine(t.DataDir, MetricsRequest.TokenFile), file);
            JigsawApp.Start(t.World, new GameOptions { DataDir = t.DataDir, Metrics = server.Root });
            t.World.Device.NetworkReachable = () => true;
            t.World.Scenes.LoadSceneNow(SceneNames.Gallery);
            t.RunFor(0.5f);
            Assert.Null(MetricsRequest.FromSettings(t.World));
            Assert.DoesNotContain(server.Requests, r => r.Contains(MetricsRequest.EventPath, StringComparison.Ordinal));
        }
        finally
        {
            MetricsRequest.Environment = previous;
        }
    }

    [Fact]
    public void A_request_that_finds_no_server_leaves_the_counts_as_they_were()
    {
        using var t = TestWorld.Create();
        t.World.Prefs.SetInt("PuzzleSort_4", 9);
        t.World.Prefs.Save();
        File.WriteAllText(Path.Combine(t.DataDir, MetricsRequest.TokenFile), Token);
        JigsawApp.Start(t.World, new GameOptions { DataDir = t.DataDir, Metrics = $"http://127.0.0.1:{TestServer.FreePort()}/" });
        t.World.Device.NetworkReachable = () => true;
        var loader = LoaderSlicica.Ensure(t.World);
        var routine = loader.StartCoroutine(loader.StartFlurryReorderRequest());
        for (var i = 0; i < 500 && !routine.IsDone; i++) { t.Frames(); Thread.Sleep(2); }
        Assert.True(routine.IsDone);
        Assert.Equal(9, t.World.Prefs.GetInt("PuzzleSort_4", -1));
        Assert.False(loader.isFlurryReorderPerformed());
    }
}
