using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jigsaw.Game;
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Content;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Storage;
using Jigsaw.Platform.UI;

namespace Jigsaw.Bench;

/// <summary>
/// Play on a 1,024- and a 1,600-piece board (host-set widths 32 and 40), headless, with a group of 100 pieces (a 10 × 10
/// block) on the board: releasing it on its place (the placement check fixes all 100), releasing it
/// where no neighbour is (the join search around every member), and a frame while it is carried.
/// </summary>
[MemoryDiagnoser]
public class PlayBenchmarks
{
    private World _world = null!;
    private Puzzle _board = null!;
    private GameObject _group = null!;
    private GameObject[] _members = Array.Empty<GameObject>();
    private string _dataDir = "";
    private float _wiggle;

    [Params(32, 40)]
    public int GridWidth { get; set; } = 32;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "jigsaw-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(new WorldServices(PreferenceStore.InMemory(), new DataFolder(_dataDir), LocateContent()));
        _world.Screen.SetSize(540, 960);
        Podesavanja.World = _world;
        Podesavanja.dimenzija_08 = GridWidth;
        JigsawApp.RegisterScenes(_world);
        _world.Prefs.SetString(StoredKeys.NazivSlike, "0");
        _world.Prefs.SetInt(StoredKeys.PuzzleLevel, 8);
        _world.Prefs.SetString(StoredKeys.Mode, "oble");
        _world.Scenes.LoadSceneNow(SceneNames.Game);
        for (var i = 0; i < 150; i++) _world.Tick(1 / 60f);
        _board = _world.Find(Puzzle.ControllerName)!.GetComponent<Puzzle>()!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Gathers pieces (row, col) 0…9 into the group of piece 0, on the board, <paramref name="shift"/> from their places.</summary>
    private void GatherBlock(Vector3 shift)
    {
        var records = Enumerable.Range(0, 10).SelectMany(r => Enumerable.Range(0, 10).Select(c => r * GridWidth + c))
            .Select(i => Puzzle.AllPuzzlePieces[i]).ToList();
        _group = records[0].komadic.Parent!;
        _group.SetParent(null, worldPositionStays: true);
        _group.GetComponent<LayoutElement>()!.SetScale(1);
        foreach (var rec in records)
        {
            var piece = rec.komadic;
            if (piece.Parent != _group)
            {
                var old = piece.Parent;
                piece.SetParent(_group, worldPositionStays: true);
                if (old is { ChildCount: 0 }) _world.Destroy(old);
            }
        }
        var origin = _board.dictionary.TryGetValue(records[0].komadic.Name, out var place) ? place : Vector3.Zero;
        _group.Position = new Vector3(origin.X, origin.Y, -0.5f) + shift;
        _members = _group.Children.ToArray();
        _world.Tick(1 / 60f);
    }

    [IterationSetup(Target = nameof(ReleaseOnItsPlace))]
    public void SetupPlace()
    {
        RestoreUnplaced();
        GatherBlock(Vector3.Zero);
        var first = _members[0];
        _board.imeDela = first.Name;
        var p = first.Position;
        _board.pom1 = new Vector3(p.X, p.Y, 0);
        var v = _board.dictionary[first.Name];
        _board.value = new Vector3(v.X, v.Y, 0);
    }

    /// <summary>The placement check of a released 100-piece group lying on its place: all 100 are fixed.</summary>
    [Benchmark]
    public bool ReleaseOnItsPlace() => _board.ProveriPozicijuKomada();

    [IterationSetup(Target = nameof(ReleaseWithNoNeighbour))]
    public void SetupLoose()
    {
        RestoreUnplaced();
        GatherBlock(new Vector3(0.37f, -0.41f, 0));
    }

    /// <summary>The release frame of that group away from its place and from every neighbour: the join search runs around every member.</summary>
    [Benchmark]
    public void ReleaseWithNoNeighbour()
    {
        _members[0].GetComponent<PuzzlePiece>()!.MouseStopDragItem();
        _world.Tick(1 / 60f);
    }

    [IterationSetup(Target = nameof(FrameWhileCarrying))]
    public void SetupCarry()
    {
        RestoreUnplaced();
        GatherBlock(new Vector3(0.37f, -0.41f, 0));
        var cam = _world.MainCamera!;
        var s = cam.WorldToScreenPoint(_members[0].Position);
        _world.Input.Press(new Vector2(s.X, s.Y));
        _world.Tick(1 / 60f);
    }

    /// <summary>One frame of carrying the 100-piece group (every piece's step, the board's, triggers, layout).</summary>
    [Benchmark]
    public void FrameWhileCarrying()
    {
        _wiggle = -_wiggle + 1;
        var cam = _world.MainCamera!;
        var s = cam.WorldToScreenPoint(_group.Position + new Vector3(0.01f * _wiggle, 0, 0));
        _world.Input.MoveTo(new Vector2(s.X, s.Y));
        _world.Tick(1 / 60f);
    }

    [IterationCleanup(Target = nameof(FrameWhileCarrying))]
    public void EndCarry()
    {
        _world.Input.Release();
        _world.Tick(1 / 60f);
    }

    /// <summary>Puts fixed pieces back into the unplaced table so each iteration starts from a loose board.</summary>
    private void RestoreUnplaced()
    {
        foreach (var (index, rec) in Puzzle.AllPuzzlePieces)
        {
            var name = rec.komadic.Name;
            if (_board.dictionary.ContainsKey(name)) continue;
            _board.dictionary[name] = rec.PocetnaPozicija + new Vector3(0, Puzzle.VisinaResenja, 0);
            if (rec.komadic.GetComponent<Jigsaw.Platform.Physics.BoxCollider>() is { } box) box.Enabled = true;
        }
        foreach (var m in _members)
            if (m.GetComponent<PuzzlePiece>() is { } piece) { piece.bEnableDrag = true; piece.bStartDrag = false; piece.bPozicioniranje = false; }
        for (var i = 0; i < 15; i++) _world.Tick(1 / 60f);
    }

    private static ContentStore LocateContent([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        var fromSource = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here) ?? ".", "..", "..", "content"));
        var named = Environment.GetEnvironmentVariable("JIGSAW_CONTENT");
        return new ContentStore(string.IsNullOrEmpty(named) ? fromSource : named);
    }
}
