using System.Collections.Concurrent;
using System.Diagnostics;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Gallery;

/// <summary>
/// A gallery loader in a headless world over a real temporary data folder, driven as the gallery
/// screen drives it on its first activation. The process-wide state starts fresh and
/// <see cref="Restart"/> starts the game again on the same data folder.
/// </summary>
public sealed class GalleryRig : IDisposable
{
    public static readonly FetchLimits Short = new(TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(1.5));

    private readonly IDisposable _sink;
    private readonly Fetcher _fetcher;

    public GalleryRig(string catalog, bool online = true, FetchLimits? limits = null, RecordingScreen? screen = null)
    {
        Catalog = catalog;
        Online = online;
        _fetcher = new Fetcher(limits ?? Short);
        _sink = Log.AddSink(line => LogLines.Enqueue(line));
        Podesavanja.ResetToDefaults();
        Test = TestWorld.Create();
        Start(screen);
    }

    public TestWorld Test { get; }
    public World World => Test.World;
    public string Data => Test.DataDir;
    public string Catalog { get; set; }
    public bool Online { get; set; }
    public LoaderSlicica Loader { get; private set; } = null!;
    public RecordingScreen Screen { get; private set; } = null!;
    public ConcurrentQueue<string> LogLines { get; } = new();
    public List<string> Finished { get; } = new();

    public IReadOnlyList<PuzzleObject> Records => LoaderSlicica.Records;
    public string Thumb(int n) => Loader.ThumbnailPath(n);
    public string Pic(int n) => Loader.LargePicturePath(n);
    public bool AllCachedKey => World.ArrayPrefs.GetBool(StoredKeys.SkinuteSveMaleSlike);

    /// <summary>Quits and starts the game again on the same data folder (fresh process-wide state).</summary>
    public void Restart(RecordingScreen? screen = null)
    {
        Podesavanja.ResetToDefaults();
        Test.Restart();
        Start(screen);
    }

    private void Start(RecordingScreen? screen)
    {
        LoaderSlicica.ResetProcessState();
        Podesavanja.World = World;
        Podesavanja.linkZaJson = Catalog;
        World.Device.NetworkReachable = () => Online;
        World.Scenes.Register(SceneNames.Game, _ => { });
        Screen = screen ?? new RecordingScreen();
        Finished.Clear();
        Loader = (LoaderSlicica)World.CreateObject("Loader").AddComponent(new LoaderSlicica { Screen = Screen, Fetcher = _fetcher });
        Loader.PassFinished += name => Finished.Add(name);
    }

    /// <summary>What the gallery screen does on its first activation: folders, the offline start, the catalog when online.</summary>
    public void FirstActivation()
    {
        Podesavanja.CreateFoldersAndCheckForUpdate();
        Loader.StartCoroutine(nameof(LoaderSlicica.CreateElementsForOfflineMode));
        if (Podesavanja.IsOnline()) Loader.StartCoroutine(Loader.DownloadJson(Podesavanja.linkZaJson));
        LoaderSlicica.firstTimeEneterInFirstScene = false;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of wall-clock time.</summary>
    public void RunUntil(Func<bool> done, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"not done after {seconds} s; log:\n{string.Join("\n", LogLines.TakeLast(20))}");
            Test.Frames(1);
            Thread.Sleep(0);
        }
    }

    /// <summary>Runs frames until no routine of the world runs any more.</summary>
    public void RunUntilIdle(double seconds = 30) => RunUntil(() => World.Routines.RunningCount == 0, seconds);

    /// <summary>First activation, then frames until every routine has ended.</summary>
    public void FirstRun(double seconds = 30)
    {
        FirstActivation();
        RunUntilIdle(seconds);
    }

    public bool Logged(string part) => LogLines.Any(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose()
    {
        _sink.Dispose();
        _fetcher.Dispose();
        LoaderSlicica.ResetProcessState();
        Podesavanja.ResetToDefaults();
        Test.Dispose();
    }
}
