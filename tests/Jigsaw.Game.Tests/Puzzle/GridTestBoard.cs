using Jigsaw.Game.Settings;
using Jigsaw.Game.Tests.Settings;
using Jigsaw.Platform.Storage;
using Board = Jigsaw.Game.Puzzle.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

/// <summary>One decided piece: its four side kinds and its edge code.</summary>
internal readonly record struct DecidedPiece(int X, int Y, Game.Puzzle.Strana Gore, Game.Puzzle.Strana Desno, Game.Puzzle.Strana Dole, Game.Puzzle.Strana Levo, string Code);

/// <summary>
/// The board controller on an inactive "empty_LevelControl" (so no scene step of the board runs),
/// with the grid rules driven the way the construction loop drives them.
/// </summary>
internal sealed class GridTestBoard : IDisposable
{
    public GridTestBoard(int seed = 12345, int? level = null, string? mode = null)
    {
        Settings = new FreshSettings(seed);
        var o = World.CreateObject("empty_LevelControl");
        o.SetActive(false);
        Controller = o.AddComponent<Board>();
        if (level is { } l) Prefs.SetInt(StoredKeys.PuzzleLevel, l);
        if (mode != null) Prefs.SetString(StoredKeys.Mode, mode);
    }

    public FreshSettings Settings { get; }
    public Platform.World World => Settings.World;
    public PreferenceStore Prefs => World.Prefs;
    public Board Controller { get; }

    /// <summary>Init, the code table and the rows of a <paramref name="width"/> × <paramref name="height"/> picture.</summary>
    public void SetUp(int width, int height)
    {
        Controller.Init();
        Controller.PopuniMapuKomadica();
        Board.IzracunajRedove(width, height);
    }

    /// <summary>Decides every piece in index order, reading the neighbours' sides from the pieces decided before.</summary>
    public DecidedPiece[] Decide()
    {
        var pieces = new DecidedPiece[Board.ukupanBrKom];
        for (var y = 0; y < Board.brojKomY; y++)
            for (var x = 0; x < Board.brojKomX; x++)
            {
                var i = y * Board.brojKomX + x;
                var above = y > 0 ? pieces[i - Board.brojKomX].Dole : Game.Puzzle.Strana.ravno;
                var left = x > 0 ? pieces[i - 1].Desno : Game.Puzzle.Strana.ravno;
                var c = Controller;
                c.OdrediStrane(x, y, above, left);
                pieces[i] = new DecidedPiece(x, y, c.StrGore, c.StrDesno, c.StrDole, c.StrLevo, c.KodIvica());
            }
        return pieces;
    }

    public void Dispose() => Settings.Dispose();
}
