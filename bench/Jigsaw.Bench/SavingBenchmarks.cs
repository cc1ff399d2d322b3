using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jigsaw.Game;
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Content;
using Jigsaw.Platform.Storage;
using Jigsaw.Platform.UI;

namespace Jigsaw.Bench;

/// <summary>
/// Keeping and resuming a 1,024-piece board (host-set width 32) on a real data folder, one piece
/// placed and every other piece movable (the largest save): a standing frame for comparison, the
/// save as the frame pays for it (the keys gathered, the writes handed to the writer thread), the
/// save with its writes on the disk, and opening the board fresh and resumed (each opening also
/// pays for leaving the board before it, whose save is made on the way out).
/// </summary>
[MemoryDiagnoser]
public class SavingBenchmarks
{
    private World _world = null!;
    private Puzzle _board = null!;
    private string _dataDir = "";
    private string _file = "";
    private byte[] _saved = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "jigsaw-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        _world = new World(new WorldServices(new PreferenceStore(Path.Combine(_dataDir, PreferenceStore.FileName)), new DataFolder(_dataDir), LocateContent()));
        _world.Screen.SetSize(540, 960);
        Podesavanja.World = _world;
        Podesavanja.dimenzija_08 = 32;
        JigsawApp.RegisterScenes(_world);
        _world.Scenes.Register(SceneNames.Gallery, _ => { });
        JigsawApp.OpenGameScreen(_world, 0, 100, "jigsaw", resume: false);
        for (var i = 0; i < 150; i++) _world.Tick(1 / 60f);
        _board = _world.Find(Puzzle.ControllerName)!.GetComponent<Puzzle>()!;

        // Piece 0 placed through the placement check (which saves the board).
        var first = Puzzle.AllPuzzlePieces[0].komadic;
        var group = first.Parent!;
        group.SetParent(null, worldPositionStays: true);
        group.GetComponent<LayoutElement>()!.SetScale(1);
        var place = _board.dictionary[first.Name];
        group.Position = new Vector3(place.X, place.Y, -0.5f);
        first.LocalPosition = Vector3.Zero;
        _board.imeDela = first.Name;
        _board.pom1 = new Vector3(place.X, place.Y, 0);
        _board.value = new Vector3(place.X, place.Y, 0);
        if (!_board.ProveriPozicijuKomada()) throw new InvalidOperationException("piece 0 was not placed");
        OrderedFileWriter.Shared.Flush();
        _file = SavedBoards.Of(_world).PathOf(0, 8, StoredKeys.ModeValue.Jigsaw);
        _saved = File.ReadAllBytes(_file);
        Console.WriteLine($"// board in progress: {_saved.Length} bytes, store {new FileInfo(Path.Combine(_dataDir, PreferenceStore.FileName)).Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        OrderedFileWriter.Shared.Flush();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A frame of the standing 1,024-piece board: the yardstick.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _world.Tick(1 / 60f);

    /// <summary>What a save costs the frame it is made in: the disk writes go on on the writer thread.</summary>
    [Benchmark]
    public bool SaveInFrame() => _board.SaveBoard("bench");

    /// <summary>A save with its board file and the store written and renamed into place.</summary>
    [Benchmark]
    public bool SaveToDisk()
    {
        var made = _board.SaveBoard("bench");
        OrderedFileWriter.Shared.Flush();
        return made;
    }

    /// <summary>Opening the board fresh: the build and the shuffle (the first frame).</summary>
    [Benchmark]
    public void OpenFresh()
    {
        _world.Prefs.SetString(StoredKeys.LoadGame, "No");
        _world.Scenes.LoadSceneNow(SceneNames.Game);
        _world.Tick(1 / 60f);
        _board = _world.Find(Puzzle.ControllerName)!.GetComponent<Puzzle>()!;
    }

    /// <summary>The board in progress as the set-up saved it (leaving a fresh board drops its file).</summary>
    [IterationSetup(Target = nameof(OpenResumed))]
    public void PutBackSave()
    {
        OrderedFileWriter.Shared.Flush();
        AtomicFile.WriteAllBytes(_file, _saved);
    }

    /// <summary>Opening the board resumed: the saved board read, the build, the regrouping and placing (the first frame).</summary>
    [Benchmark]
    public void OpenResumed()
    {
        SavedGame.PrepareResume(_world, 0, 8, StoredKeys.ModeValue.Jigsaw);
        _world.Scenes.LoadSceneNow(SceneNames.Game);
        _world.Tick(1 / 60f);
        _board = _world.Find(Puzzle.ControllerName)!.GetComponent<Puzzle>()!;
    }

    private static ContentStore LocateContent([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        var fromSource = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here) ?? ".", "..", "..", "content"));
        var named = Environment.GetEnvironmentVariable("JIGSAW_CONTENT");
        return new ContentStore(string.IsNullOrEmpty(named) ? fromSource : named);
    }
}
