using Jigsaw.Game.Settings;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// The board controller, on the game screen's object "empty_LevelControl". This part holds the grid
/// and the edge codes: level to columns, picture shape to rows, the side kinds that make neighbours
/// interlock, the four-letter edge code of a piece (top, right, bottom, left; "I" tab, "U" socket,
/// "R" flat) and the decal-atlas cell of each code.
/// </summary>
public sealed partial class Puzzle : Component
{
    /// <summary>
    /// Fewest columns and rows of a grid: the atlas has cells only for pieces with at most one flat
    /// side per axis, so a host-set width of 1 becomes 2 and a very wide picture still gets two rows.
    /// </summary>
    public const int NajmanjeKomPoStrani = 2;

    /// <summary>Side of the square decal atlas, in cells.</summary>
    public const int AtlasStrana = 8;

    /// <summary>Number of columns of the current board; 4 until the first board is set up.</summary>
    public static int brojKomX = 4;

    /// <summary>Number of rows of the current board.</summary>
    public static int brojKomY;

    /// <summary>Number of pieces of the current board, <see cref="brojKomX"/> × <see cref="brojKomY"/>.</summary>
    public static int ukupanBrKom;

    /// <summary>The piece table of the current board, keyed by piece index; emptied by <see cref="Init"/>.</summary>
    public static readonly Dictionary<int, PuzzlePieceData> AllPuzzlePieces = new();

    /// <summary>The chosen level as read from the preference store (1 … 8; anything else plays as the fallback).</summary>
    public int iLevel;

    /// <summary>True for the square style.</summary>
    public bool modeSet;

    /// <summary>Scale of a piece's group while it waits in the tray.</summary>
    public float scaleSizeForHolder;

    /// <summary>Side kinds of the piece being built (top, bottom, left, right), set by <see cref="OdrediStrane"/>.</summary>
    public Strana StrGore, StrDole, StrLevo, StrDesno;

    /// <summary>Edge code → decal-atlas cell (column from the left edge, row from the top edge).</summary>
    public Dictionary<string, (float column, float row)> mapaKomadica = new();

    /// <summary>The atlas: the edge code of each cell, [row, column].</summary>
    public static readonly string[,] AtlasKodovi =
    {
        { "IIII", "UUUU", "RIIR", "RRII", "IIRR", "IRRI", "IIUU", "IUIU" },
        { "IUII", "IIUI", "RUIR", "RRIU", "UIRR", "URRI", "UIIU", "UIUI" },
        { "IIIU", "UIII", "RIUR", "RRUI", "IURR", "IRRU", "IUUI", "IUUU" },
        { "UUIU", "UIUU", "RUUR", "RRUU", "UURR", "URRU", "UUII", "UUUI" },
        { "RIII", "RIIU", "RUII", "RUIU", "RIUI", "RIUU", "RUUI", "RUUU" },
        { "IIRI", "IIRU", "IURI", "IURU", "UIRI", "UIRU", "UURI", "UURU" },
        { "IRII", "URII", "IRUI", "URUI", "IRIU", "URIU", "IRUU", "URUU" },
        { "IIIR", "UIIR", "IIUR", "UIUR", "IUIR", "UUIR", "IUUR", "UUUR" },
    };

    /// <summary>
    /// First step of a board: reads the level ("PuzzleLEvel") and the style ("Mode"), sets
    /// <see cref="iLevel"/>, <see cref="brojKomX"/>, <see cref="scaleSizeForHolder"/> and
    /// <see cref="modeSet"/>, starts an empty code table and empties <see cref="AllPuzzlePieces"/>.
    /// </summary>
    public void Init()
    {
        var prefs = World.Prefs;
        iLevel = prefs.GetInt(StoredKeys.PuzzleLevel);
        (brojKomX, scaleSizeForHolder) = ZaNivo(iLevel);
        modeSet = prefs.GetString(StoredKeys.Mode, StoredKeys.ModeValue.Jigsaw) == StoredKeys.ModeValue.Square;
        mapaKomadica = new Dictionary<string, (float column, float row)>();
        AllPuzzlePieces.Clear();
    }

    /// <summary>
    /// Columns and tray scale of a level: <c>dimenzija_01</c> … <c>dimenzija_08</c> (at least
    /// <see cref="NajmanjeKomPoStrani"/>) with 40, 55, 75, 90, 105, 120, 135, 150; any other level gives 4 and 75.
    /// </summary>
    public static (int columns, float trayScale) ZaNivo(int level)
    {
        var (columns, trayScale) = level switch
        {
            1 => (Podesavanja.dimenzija_01, 40f),
            2 => (Podesavanja.dimenzija_02, 55f),
            3 => (Podesavanja.dimenzija_03, 75f),
            4 => (Podesavanja.dimenzija_04, 90f),
            5 => (Podesavanja.dimenzija_05, 105f),
            6 => (Podesavanja.dimenzija_06, 120f),
            7 => (Podesavanja.dimenzija_07, 135f),
            8 => (Podesavanja.dimenzija_08, 150f),
            _ => (4, 75f),
        };
        return (Math.Max(NajmanjeKomPoStrani, columns), trayScale);
    }

    /// <summary>Fills <see cref="mapaKomadica"/> with the 64 codes of the atlas, column by column (column 0 rows 0 … 7, then column 1, …).</summary>
    public void PopuniMapuKomadica()
    {
        for (var column = 0; column < AtlasStrana; column++)
            for (var row = 0; row < AtlasStrana; row++)
                mapaKomadica.Add(AtlasKodovi[row, column], (column, row));
    }

    /// <summary>
    /// Rows from the picture's shape: <see cref="brojKomY"/> = ⌈<see cref="brojKomX"/> × height ÷ width⌉
    /// (at least <see cref="NajmanjeKomPoStrani"/>), and <see cref="ukupanBrKom"/> = columns × rows.
    /// </summary>
    public static void IzracunajRedove(int sirina, int visina)
    {
        if (sirina <= 0) throw new ArgumentOutOfRangeException(nameof(sirina), sirina, "A picture has a positive width.");
        if (visina <= 0) throw new ArgumentOutOfRangeException(nameof(visina), visina, "A picture has a positive height.");
        var redovi = ((long)brojKomX * visina + sirina - 1) / sirina; // exact integer ceiling
        brojKomY = (int)Math.Max(NajmanjeKomPoStrani, redovi);
        ukupanBrKom = brojKomX * brojKomY;
    }

    /// <summary>
    /// Decides the side kinds of the piece in column <paramref name="iX"/>, row <paramref name="iY"/>
    /// into <see cref="StrGore"/>, <see cref="StrDole"/>, <see cref="StrLevo"/>, <see cref="StrDesno"/>.
    /// Pieces are decided in index order, so the piece above and the piece to the left already have
    /// theirs: <paramref name="donjaStranaGornjeg"/> is the bottom side of the piece above (read only
    /// below row 0) and <paramref name="desnaStranaLevog"/> the right side of the piece to the left
    /// (read only right of column 0). Square style: all flat. Jigsaw style: a border side is flat, the
    /// top and left sides complement their neighbours, and the bottom and right sides are drawn with
    /// equal chance, bottom first (1 from the world's random source gives a socket).
    /// </summary>
    public void OdrediStrane(int iX, int iY, Strana donjaStranaGornjeg, Strana desnaStranaLevog)
    {
        if (modeSet)
        {
            StrGore = StrDole = StrLevo = StrDesno = Strana.ravno;
            return;
        }
        StrGore = iY == 0 ? Strana.ravno : Suprotna(donjaStranaGornjeg);
        StrDole = iY == brojKomY - 1 ? Strana.ravno : NasumicnaStrana();
        StrLevo = iX == 0 ? Strana.ravno : Suprotna(desnaStranaLevog);
        StrDesno = iX == brojKomX - 1 ? Strana.ravno : NasumicnaStrana();
    }

    /// <summary>The side that fits against <paramref name="strana"/>: a socket against a tab, otherwise a tab.</summary>
    public static Strana Suprotna(Strana strana) => strana == Strana.ispupcenje ? Strana.udubljenje : Strana.ispupcenje;

    private Strana NasumicnaStrana() => World.Random.Range(0, 2) == 1 ? Strana.udubljenje : Strana.ispupcenje;

    /// <summary>
    /// The edge code of the piece just decided: the letters of <see cref="StrGore"/>, <see cref="StrDesno"/>,
    /// <see cref="StrDole"/> and <see cref="StrLevo"/> in that order; "IIII" in the square style.
    /// </summary>
    public string KodIvica()
    {
        if (modeSet) return "IIII";
        var kod = "";
        DodajSlovo(ref kod, StrGore);
        DodajSlovo(ref kod, StrDesno);
        DodajSlovo(ref kod, StrDole);
        DodajSlovo(ref kod, StrLevo);
        return kod;
    }

    /// <summary>Appends the letter of <paramref name="_strana"/> ("I", "U", "R"); any other value appends nothing.</summary>
    public static void DodajSlovo(ref string _rec, Strana _strana)
    {
        _rec += _strana switch
        {
            Strana.ispupcenje => "I",
            Strana.udubljenje => "U",
            Strana.ravno => "R",
            _ => "",
        };
    }
}
