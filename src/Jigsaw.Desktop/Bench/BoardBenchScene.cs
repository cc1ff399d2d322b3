using System.Numerics;
using Jigsaw.Game;
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Settings;
using Jigsaw.Platform;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Desktop.Bench;

public enum BoardBenchState { Tray, Half, AllButOne, Carry }

/// <summary>
/// The game's own board, built by the game (its game screen, the host-set grid width on the square
/// picture 0), then brought into one of the states a real game passes through. Pieces are fixed by
/// the game's placement check and the carried group is dragged by the game's pointer handling.
/// </summary>
public sealed class BoardBenchScene : BenchScene
{
    /// <summary>Side of the carried block of pieces (10 × 10 = 100).</summary>
    public const int CarriedSide = 10;

    /// <summary>Frames run after the arrangement before the scene counts as ready (the tray lays out, joins settle).</summary>
    public const int SettleFrames = 20;

    private readonly BoardBenchState _state;
    private readonly int _columns;
    private int _stage;
    private int _settled;
    private GameObject? _carried;
    private Vector2 _pressedAt;
    private int _frame;

    public BoardBenchScene(BoardBenchState state, int columns)
    {
        _state = state;
        _columns = columns;
    }

    public override void Build(World world, GameOptions game)
    {
        // The fit sound of a thousand pieces fixed at once says nothing about drawing.
        world.Prefs.SetString(StoredKeys.Sound, "OFF");
        world.Prefs.Save();
        // Fresh: the previous scene of the same run leaves its board in progress on the data folder.
        JigsawApp.Start(world, game with { Play = 0, Pieces = JigsawApp.PieceCounts[^1], Style = "jigsaw", GridWidth = _columns, Offline = true, Fresh = true });
    }

    public override bool Ready(World world)
    {
        var board = world.Find(Puzzle.ControllerName)?.GetComponent<Puzzle>();
        switch (_stage)
        {
            case 0: // the board is built and its tray shown
                if (board is not { PosAreSet: true } || world.Find(Puzzle.TrayContentName) == null) return false;
                TakeOutOfTray(world, board);
                _stage = 1;
                return false;
            case 1: // the pieces taken out have left the tray's volume: fix them, pick up the group
                FixTakenPieces(board!);
                if (_carried != null)
                {
                    JoinBlock(world, _carried);
                    PressOn(world, _carried);
                }
                _stage = 2;
                return false;
            default:
                return ++_settled > SettleFrames;
        }
    }

    public override void BeforeFrame(World world)
    {
        if (_carried == null) return;
        // A small circle, so the group moves every frame.
        _frame++;
        var angle = _frame * 0.15f;
        world.Input.MoveTo(_pressedAt + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 12f);
    }

    public override string Describe(World world)
    {
        var board = world.Find(Puzzle.ControllerName)?.GetComponent<Puzzle>();
        var total = Puzzle.ukupanBrKom;
        var open = board?.dictionary.Count ?? 0;
        var carried = _carried is { Parent: { } g } && _carried.GetComponent<PuzzlePiece>() is { bStartDrag: true } ? g.ChildCount : 0;
        return $"{Argument}: the game's board of {Puzzle.brojKomX} x {Puzzle.brojKomY} = {total} pieces, {total - open} fixed, "
               + $"{world.Find(Puzzle.TrayContentName)?.ChildCount ?? 0} in the tray, {carried} carried"
               + (_carried?.Parent is { } held ? $" (its group at {held.Position.X:0.00}, {held.Position.Y:0.00})" : "");
    }

    private readonly List<GameObject> _toFix = new();

    /// <summary>Moves the groups to be fixed onto their places, and gathers the carried block, off the tray.</summary>
    private void TakeOutOfTray(World world, Puzzle board)
    {
        var total = Puzzle.ukupanBrKom;
        var fix = _state switch
        {
            BoardBenchState.Half => Enumerable.Range(0, total / 2),
            BoardBenchState.AllButOne => Enumerable.Range(0, total - 1),
            _ => Enumerable.Empty<int>(),
        };
        foreach (var index in fix)
        {
            var piece = Puzzle.AllPuzzlePieces[index].komadic;
            var place = board.dictionary[piece.Name];
            var group = LeaveTray(piece.Parent!);
            group.Position = new Vector3(place.X, place.Y, PuzzlePiece.LooseGroupDepth);
            _toFix.Add(piece);
        }
        if (_state != BoardBenchState.Carry) return;

        // Pieces (row, column) 0 … 9, each out of the tray at its place in the block, as pieces are
        // before they are joined; the next stage joins them.
        var first = Puzzle.AllPuzzlePieces[0].komadic;
        var origin = board.dictionary[first.Name] + new Vector3(0.37f, -0.41f, 0);
        foreach (var piece in BlockPieces())
        {
            var group = LeaveTray(piece.Parent!);
            var at = origin + PuzzleLattice(piece, first, board);
            group.Position = new Vector3(at.X, at.Y, PuzzlePiece.LooseGroupDepth);
        }
        _carried = first;
    }

    private static IEnumerable<GameObject> BlockPieces()
    {
        var columns = Puzzle.brojKomX;
        for (var row = 0; row < CarriedSide; row++)
            for (var column = 0; column < CarriedSide; column++)
                yield return Puzzle.AllPuzzlePieces[row * columns + column].komadic;
    }

    /// <summary>Joins the block's pieces into the group of its first piece, as the join step leaves them.</summary>
    private static void JoinBlock(World world, GameObject first)
    {
        var block = first.Parent!;
        foreach (var piece in BlockPieces())
        {
            if (piece.Parent == block) continue;
            var old = piece.Parent;
            piece.SetParent(block, worldPositionStays: true);
            var local = piece.LocalPosition;
            piece.LocalPosition = new Vector3(local.X, local.Y, 0);
            if (old is { ChildCount: 0 }) world.Destroy(old);
        }
        var p = block.Position;
        block.Position = new Vector3(p.X, p.Y, PuzzlePiece.LooseGroupDepth);
    }

    /// <summary>A member's place in its group relative to the group's first piece: one piece spacing per column and row.</summary>
    private static Vector3 PuzzleLattice(GameObject member, GameObject first, Puzzle board)
    {
        var a = member.GetComponent<PuzzlePiece>()!.redniBroj;
        var b = first.GetComponent<PuzzlePiece>()!.redniBroj;
        var n = Puzzle.brojKomX;
        var cell = board.razmak * board.scaleX;
        return new Vector3((a % n - b % n) * cell, -(a / n - b / n) * cell, 0);
    }

    private static GameObject LeaveTray(GameObject group)
    {
        group.SetParent(null, worldPositionStays: true);
        if (group.GetComponent<LayoutElement>() is { } rect) rect.SetScale(1);
        return group;
    }

    /// <summary>Each taken piece released on its place, through the board's placement check.</summary>
    private void FixTakenPieces(Puzzle board)
    {
        foreach (var piece in _toFix)
        {
            if (piece.GetComponent<BoxCollider>() is { Enabled: false }) continue;
            var place = board.dictionary[piece.Name];
            piece.Position = new Vector3(place.X, place.Y, piece.Position.Z);
            board.imeDela = piece.Name;
            board.pom1 = new Vector3(place.X, place.Y, 0);
            board.value = new Vector3(place.X, place.Y, 0);
            if (!board.ProveriPozicijuKomada()) throw new InvalidOperationException($"{piece.Name} was not fixed on its place");
        }
        _toFix.Clear();
    }

    private void PressOn(World world, GameObject piece)
    {
        var s = world.MainCamera!.WorldToScreenPoint(piece.Position);
        _pressedAt = new Vector2(s.X, s.Y);
        world.Input.Press(_pressedAt);
    }
}
