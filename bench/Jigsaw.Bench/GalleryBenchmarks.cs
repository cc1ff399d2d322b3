/*
 * Times the gallery loader in worlds ticked by hand, with no window. Setup makes one untimed first
 * pass into a shared cached folder, whose thumbnails the decode and placing benchmarks then read.
 * Every pass follows the same path: NewRun replaces the world, the loader and the static game
 * state, coroutines are started on the loader, and RunUntilDone ticks frames until they finish.
 * NewRun therefore has to come before each pass, and the iteration setups call it outside the
 * measured time. Frame times gathered on the way are printed by Cleanup.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Jigsaw.Game;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Content;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Bench;

/// <summary>
/// The gallery loader over the 202-picture pack that ships with the game, headless: decoding one
/// cached thumbnail into its sprite, the pass that places 202 cached thumbnails (one per frame), and
/// the first pass over the catalog from a fresh data folder (196 thumbnails fetched from file://
/// addresses, decoded and cached). Each is reported per picture, beside an empty frame of the same run.
/// </summary>
[MemoryDiagnoser]
public class GalleryBenchmarks
{
    private const int Pictures = 202;
    /// <summary>
    /// Divisor for FirstPass: built-in pictures are not fetched, so 202 less those leaves the 196
    /// named in the summary.
    /// </summary>
    private const int Fetched = Pictures - LoaderSlicica.BuiltInCount;

    private ContentStore _content = null!;
    private string _root = "";
    private string _cachedData = "";
    private string[] _thumbs = Array.Empty<string>();
    private World _empty = null!;
    private World _world = null!;
    private LoaderSlicica _loader = null!;
    private bool _done;

    [GlobalSetup]
    public void Setup()
    {
        _content = LocateContent();
        _root = Path.Combine(Path.GetTempPath(), "jigsaw-gallery-bench-" + Guid.NewGuid().ToString("N"));
        // Kept apart from _world, so NewRun never replaces it and the baseline ticks only a camera
        // object.
        _empty = new World(new WorldServices(PreferenceStore.InMemory(), new DataFolder(Path.Combine(_root, "empty")), _content));
        _empty.CreateObject("Camera");
        // One data folder with every thumbnail cached, for the placing pass.
        _cachedData = Path.Combine(_root, "cached");
        NewRun(_cachedData);
        RunFirstPass();
        _thumbs = Enumerable.Range(0, Pictures).Select(n => _loader.ThumbnailPath(n)).ToArray();
        // Stops here because the decode and placing figures would mean nothing with thumbnails
        // missing.
        if (!_thumbs.All(File.Exists)) throw new InvalidOperationException("the first pass did not cache every thumbnail");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var (kind, (longest, frames, over)) in _frames)
            Console.WriteLine($"// gallery frames: {kind}: longest main-thread frame {longest:0.000} ms, {over} of {frames} frames at 8 ms or more");
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>A new run of the game on <paramref name="data"/>: fresh process-wide state, the pack as the catalog.</summary>
    private void NewRun(string data)
    {
        // Static state outlives a World, so it is cleared first; resetting after the assignments
        // below could undo them.
        Podesavanja.ResetToDefaults();
        LoaderSlicica.ResetProcessState();
        // The preferences file sits inside the data folder, so whatever a pass saves there is
        // found by a later run on the same folder.
        _world = new World(new WorldServices(new PreferenceStore(Path.Combine(data, PreferenceStore.FileName)), new DataFolder(data), _content));
        Podesavanja.World = _world;
        Podesavanja.linkZaJson = JigsawApp.BundledCatalog(_content);
        _world.Device.NetworkReachable = () => true;
        _loader = (LoaderSlicica)_world.CreateObject("Loader").AddComponent(new LoaderSlicica());
        _done = false;
        // The |= latches the flag: a different routine finishing later gives false, and true |
        // false stays true.
        _loader.PassFinished += name => _done |= name is nameof(LoaderSlicica.DownloadPic) or nameof(LoaderSlicica.LoadSmallImagesFromMemmory);
    }

    private void RunFirstPass(string? kind = null)
    {
        Podesavanja.CreateFoldersAndCheckForUpdate();
        _loader.StartCoroutine(nameof(LoaderSlicica.CreateElementsForOfflineMode));
        _loader.StartCoroutine(_loader.DownloadJson(Podesavanja.linkZaJson));
        RunUntilDone(kind);
    }

    private readonly Dictionary<string, (double Longest, long Frames, long Over8)> _frames = new();

    /// <summary>Frames until the pass ends; keeps the longest main-thread frame of each kind of pass.</summary>
    private void RunUntilDone(string? kind = null)
    {
        var clock = Stopwatch.StartNew();
        var frame = new Stopwatch();
        var longest = 0.0;
        long count = 0, over = 0;
        // Both conditions are needed: the named routine can finish while others still run, and
        // their frames belong to the pass.
        while (!(_done && _world.Routines.RunningCount == 0))
        {
            // Checked between frames, so it ends a pass that never finishes but cannot interrupt a
            // single stuck Tick.
            if (clock.Elapsed > TimeSpan.FromMinutes(2)) throw new TimeoutException("the gallery pass did not end");
            frame.Restart();
            _world.Tick(1 / 60f);
            var ms = frame.Elapsed.TotalMilliseconds;
            longest = Math.Max(longest, ms);
            if (ms >= 8) over++;
            count++;
        }
        if (kind == null) return;
        // A kind not seen yet yields zeros. For example, 5 ms over 300 frames followed by 9 ms
        // over 310 is kept as 9 ms over 610.
        var (was, frames, over8) = _frames.GetValueOrDefault(kind);
        _frames[kind] = (Math.Max(was, longest), frames + count, over8 + over);
    }

    [Benchmark(Baseline = true, Description = "empty frame")]
    public void EmptyFrame() => _empty.Tick(1 / 60f);

    [Benchmark(OperationsPerInvoke = Pictures, Description = "decode one cached thumbnail into its sprite")]
    public int DecodeCachedThumbnail()
    {
        // Summed and returned so the decoding has a used result and can't be optimised away.
        var pixels = 0;
        foreach (var path in _thumbs) pixels += LoaderSlicica.LoadSprite(path, 256)!.Width;
        return pixels;
    }

    [IterationSetup(Target = nameof(PlaceCachedThumbnails))]
    public void SetupPlacing()
    {
        // Without a new run _done would still be true from the previous pass.
        NewRun(_cachedData);
        _loader.LoadAllFromKeyStore();
    }

    [Benchmark(OperationsPerInvoke = Pictures, Description = "placing pass: one cached thumbnail, per picture")]
    public void PlaceCachedThumbnails()
    {
        _loader.StartCoroutine(nameof(LoaderSlicica.LoadSmallImagesFromMemmory));
        RunUntilDone("placing pass");
    }

    /// <summary>
    /// A new folder each iteration, since a reused one would already hold the cached thumbnails.
    /// </summary>
    [IterationSetup(Target = nameof(FirstPass))]
    public void SetupFirstPass() => NewRun(Path.Combine(_root, "fresh-" + Guid.NewGuid().ToString("N")));

    [Benchmark(OperationsPerInvoke = Fetched, Description = "first pass over the pack: one fetched thumbnail, per picture")]
    public void FirstPass() => RunFirstPass("first pass");

    /// <summary>
    /// The compiler fills in this file's path, so the default only works where the source tree
    /// still exists; two levels up from its folder is the repository root.
    /// </summary>
    private static ContentStore LocateContent([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        var fromSource = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here) ?? ".", "..", "..", "content"));
        var named = Environment.GetEnvironmentVariable("JIGSAW_CONTENT");
        return new ContentStore(string.IsNullOrEmpty(named) ? fromSource : named);
    }
}
