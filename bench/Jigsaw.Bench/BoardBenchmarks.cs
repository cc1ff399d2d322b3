using BenchmarkDotNet.Attributes;
using Jigsaw.Game;
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Content;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Bench;

/// <summary>
/// The game screen's board, headless: building it (scene load and the board controller's first
/// frame, where the whole board is made and shuffled) and one ordinary frame once it stands.
/// The 100-piece level with the default width (10 × 10) and host-set widths of 20 (400 pieces)
/// 32 (1,024 pieces) and 40 (1,600 pieces), on the square built-in picture 0.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private const string Blank = "blank";
    private World _world = null!;
    private string _dataDir = "";

    [Params(10, 20, 32, 40)]
    public int GridWidth { get; set; }

    [Params("oble", "ravne")]
    public string Mode { get; set; } = "oble";

    [GlobalSetup(Target = nameof(BuildBoard))]
    public void Setup() => MakeWorld();

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void SetupStanding()
    {
        MakeWorld();
        for (var i = 0; i < 150; i++) _world.Tick(1 / 60f); // past the tray's reveal
    }

    private void MakeWorld()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "jigsaw-bench-" + Guid.NewGuid().ToString("N"));
        var content = LocateContent();
        _world = new World(new WorldServices(PreferenceStore.InMemory(), new DataFolder(_dataDir), content));
        Podesavanja.World = _world;
        Podesavanja.dimenzija_08 = GridWidth;
        _world.Scenes.Register(SceneNames.Game, GameScene.Build);
        _world.Scenes.Register(Blank, _ => { });
        _world.Prefs.SetString(StoredKeys.NazivSlike, "0");
        _world.Prefs.SetInt(StoredKeys.PuzzleLevel, 8);
        _world.Prefs.SetString(StoredKeys.Mode, Mode);
        // Made once per process (the atlases, the decoded picture): not part of a board.
        _ = PieceAtlas.For(Mode == "ravne");
        BuildOnce();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    [IterationSetup(Target = nameof(BuildBoard))]
    public void ClearScene() => _world.Scenes.LoadSceneNow(Blank);

    /// <summary>Loads the game screen and runs its first frame: the board is built and shuffled.</summary>
    [Benchmark]
    public int BuildBoard() => BuildOnce();

    /// <summary>One frame of a standing board with nothing touched (all steps, triggers, layout).</summary>
    [Benchmark]
    public void SteadyFrame() => _world.Tick(1 / 60f);

    /// <summary>The repository's content folder, found from this file's place in the source tree (JIGSAW_CONTENT wins).</summary>
    private static ContentStore LocateContent([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        var fromSource = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here) ?? ".", "..", "..", "content"));
        var named = Environment.GetEnvironmentVariable("JIGSAW_CONTENT");
        return new ContentStore(string.IsNullOrEmpty(named) ? fromSource : named);
    }

    private int BuildOnce()
    {
        _world.Scenes.LoadSceneNow(SceneNames.Game);
        _world.Tick(1 / 60f);
        if (Puzzle.ukupanBrKom != GridWidth * GridWidth) throw new InvalidOperationException($"built {Puzzle.ukupanBrKom} pieces");
        return Puzzle.ukupanBrKom;
    }
}
