using System.Globalization;
using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;

namespace Jigsaw.Game.Screens;

/// <summary>A finished board: which picture, how many pieces, how long it took, and the best time before it.</summary>
public sealed record SolveResult(string Picture, int Pieces, float Seconds, float? PreviousBest, bool NewBest);

/// <summary>
/// The game screen's progress line, "placed / total" and the time so far, over the place the board
/// layout keeps for it; and the clock behind it: it runs while the board is shown and not finished,
/// and when the last piece is placed it keeps the result (and the best time per picture and piece
/// count) for the finished screen.
/// </summary>
public sealed class GameStatus : Component
{
    /// <summary>The last board finished in this run, for the finished screen.</summary>
    public static SolveResult? LastSolve { get; internal set; }

    private Puzzle.Puzzle? _board;
    private BoardLayout? _layout;
    private bool _recorded;
    private bool _clockSet;

    /// <summary>Seconds of play on this board.</summary>
    public float Seconds { get; private set; }

    /// <summary>Pieces on their places.</summary>
    public int Placed => _board is { PosAreSet: true } b ? Puzzle.Puzzle.ukupanBrKom - b.dictionary.Count : 0;

    /// <summary>What the line says.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"{Placed} / {Puzzle.Puzzle.ukupanBrKom}    {BestTimes.Format(Seconds)}");

    protected override void Update()
    {
        var board = _board ??= World.Find(Puzzle.Puzzle.ControllerName)?.GetComponent<Puzzle.Puzzle>();
        if (board is not { PosAreSet: true } || _recorded) return;
        if (!_clockSet)
        {
            Seconds = board.ResumedSeconds; // a resumed board's clock goes on where it stopped
            _clockSet = true;
        }
        var loading = board.loadingText is { ActiveSelf: true };
        if (!loading) Seconds += Time.DeltaTime;
        Finish(board);
    }

    protected override void LateUpdate()
    {
        if (_board is { PosAreSet: true } board && !_recorded) Finish(board);
        var text = GetComponent<TextRenderer>();
        var layout = _layout ??= World.FindComponent<BoardLayout>();
        if (text == null || layout == null) return;
        var shown = _board is { PosAreSet: true } && string.IsNullOrEmpty(_board.greskaSlikeRazlog);
        text.Enabled = shown;
        if (!shown) return;
        var rect = layout.StatusRect;
        GameObject.LocalPosition = new Vector3(rect.Center.X, rect.Center.Y, -2);
        text.FontSize = 0.62f * rect.Size.Y;
        text.Width = rect.Size.X;
        // The line is made again only when what it says changes (each second), not every frame.
        var placed = Placed;
        var second = (int)Seconds;
        if (_line == null || placed != _linePlaced || second != _lineSecond || Puzzle.Puzzle.ukupanBrKom != _lineTotal)
        {
            (_linePlaced, _lineSecond, _lineTotal) = (placed, second, Puzzle.Puzzle.ukupanBrKom);
            _line = Line;
        }
        text.Text = _line;
    }

    private string? _line;
    private int _linePlaced, _lineSecond, _lineTotal;

    private void Finish(Puzzle.Puzzle board)
    {
        if (board.dictionary.Count > 0) return;
        _recorded = true;
        var prefs = World.Prefs;
        var picture = prefs.GetString(StoredKeys.NazivSlike, "1").Trim();
        var pieces = Puzzle.Puzzle.ukupanBrKom;
        // A picture from disk has no number of its own: its times are nobody's best.
        if (board.FromDisk) return;
        var before = BestTimes.Get(prefs, picture, pieces);
        var newBest = BestTimes.Record(prefs, picture, pieces, Seconds);
        LastSolve = new SolveResult(picture, pieces, Seconds, before, newBest);
    }

    /// <summary>The progress line's object, with its text style.</summary>
    public static GameStatus Build(Platform.World world)
    {
        var o = world.CreateObject("ProgressLine", world.Find(GameScene.HudName));
        var text = o.AddComponent<TextRenderer>();
        text.Font = "Round";
        text.Color = new Color4(1, 1, 1, 0.95f);
        text.SortingLayer = SortingLayers.Interface;
        return o.AddComponent<GameStatus>();
    }
}
