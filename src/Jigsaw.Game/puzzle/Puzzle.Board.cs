using System.Globalization;
using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// This part builds the board: it loads the chosen picture, sizes the board, cuts the picture into
/// the grid and creates one piece object per cell, each in its own group in the tray, and records
/// the solved positions and the corner and border lists.
/// </summary>
public sealed partial class Puzzle
{
    /// <summary>Height the solved picture stands above its construction position (and the guide picture above the background).</summary>
    public const float VisinaResenja = 0.6f;

    /// <summary>Depth of the pieces at construction, relative to the background.</summary>
    public const float DubinaKomada = -0.5f;

    /// <summary>Layout size of a group in the tray.</summary>
    public static readonly Vector2 VelicinaGrupe = new(1.5f, 1.5f);

    // ---- references the scene gives ----

    /// <summary>The piece template (inactive; copied for every piece).</summary>
    public GameObject? komadic;

    /// <summary>The board background "pozadina2".</summary>
    public GameObject? pozadina2;

    /// <summary>The frame around the board.</summary>
    public GameObject? Frame;

    /// <summary>The guide picture object, sized to the solved picture; its child "slika_ispod" shows the picture faintly.</summary>
    public GameObject? slika_pozadina;

    /// <summary>The tray's content object "Content": the groups are its children, in slot order.</summary>
    public GameObject? piecesHolder;

    /// <summary>The caption shown while the tray fills.</summary>
    public GameObject? loadingText;

    /// <summary>Text lookup of the game screen.</summary>
    public xmlParser? _xmlParser;

    /// <summary>The tray's scroll view.</summary>
    public ScrollView? skrolZaPuzle;

    /// <summary>The full-screen background "pozadina1" behind everything.</summary>
    public GameObject? pozadina1;

    /// <summary>Plays the win sound when the picture is complete.</summary>
    public AudioSource? winSound;

    /// <summary>The screen shown instead of the board when the picture can't be read.</summary>
    public GameObject? greskaSlike;

    /// <summary>Lays the screen out around the board background.</summary>
    public BoardLayout? raspored;

    // ---- board state ----

    /// <summary>The picture of the current board (kept until the next board replaces it).</summary>
    public static Texture2D? IMG;

    /// <summary>Spacing factor: neighbouring piece centres lie <c>razmak</c> × <see cref="scaleX"/> apart. The game screen sets 20 (the meshes tile at 20).</summary>
    public int razmak = 2;

    /// <summary>Piece scale on the board (equal on both axes).</summary>
    public float scaleX, scaleY;

    /// <summary>The pieces' board scale as read back from the last built piece.</summary>
    public float Sx, Sy;

    /// <summary>Place and size the guide picture.</summary>
    public bool bPomocSlika = true;

    /// <summary>The unplaced pieces: piece name → solved position.</summary>
    public Dictionary<string, Vector3> dictionary = new();

    /// <summary>Names of the four corner pieces, in index order.</summary>
    public List<string> ivica = new();

    /// <summary>Names of the border pieces (corners included), in random order once the board is built.</summary>
    public List<string> saStrane = new();

    /// <summary>The picture number as read from "NazivSlike".</summary>
    public string nazSl = " ";

    /// <summary>The board is built.</summary>
    public bool PosAreSet;

    /// <summary>Why the picture couldn't be used ("" while it could).</summary>
    public string greskaSlikeRazlog = "";

    /// <summary>The board controller steps before every piece in each frame.</summary>
    public override int ExecutionOrder => -100;

    /// <summary>The accessor of the unplaced-piece map.</summary>
    public Dictionary<string, Vector3> vratiDictionary() => dictionary;

    /// <summary>Activation step: sizes the board background and the frame by the screen-shape class, then lays the screen out.</summary>
    protected override void OnEnable()
    {
        var (bx, by, frame) = VelicinaTable(Podesavanja.myAspectRatio);
        if (pozadina2 != null) pozadina2.LocalScale = new Vector3(bx, by, 1);
        if (Frame != null) Frame.LocalScale = new Vector3(frame, frame, frame);
        raspored?.Apply();
    }

    /// <summary>Local scales of the board background (x, y) and the frame by screen-shape class.</summary>
    public static (float bx, float by, float frame) VelicinaTable(Podesavanja.AspecRatio shape) => shape switch
    {
        Podesavanja.AspecRatio._1_2 => (3.8f, 5.8f, 0.455f),
        Podesavanja.AspecRatio._3_4 => (5.5f, 7.5f, 0.656f),
        _ => (4.5f, 6.5f, 0.537f),
    };

    /// <summary>The set-up sequence, once, in the board controller's first frame.</summary>
    protected override void Start()
    {
        Input.MultiTouchEnabled = false;
        Init();
        PopuniMapuKomadica();

        var podloga = World.Find("slika_ispod")?.GetComponent<SpriteRenderer>();
        if (podloga != null) podloga.Color = new Color4(1, 1, 1, 0.3f);

        var prefs = World.Prefs;
        nazSl = prefs.GetString(StoredKeys.NazivSlike, "1");
        IMG = IzaberiSliku(nazSl, out var razlog);
        if (IMG == null)
        {
            PrikaziGreskuSlike(razlog);
            return;
        }

        modeSet = prefs.GetString(StoredKeys.Mode, StoredKeys.ModeValue.Jigsaw) == StoredKeys.ModeValue.Square;
        if (podloga != null) podloga.Texture = IMG;
        IzracunajRedove(IMG.Width, IMG.Height);
        Log.Write($"Board: picture {nazSl} ({IMG.Width}×{IMG.Height}), {brojKomX}×{brojKomY} = {ukupanBrKom} pieces, {(modeSet ? "square" : "jigsaw")} style.");

        RasporediElemente(brojKomX, brojKomY);
        PosAreSet = true;

        if (prefs.GetString(StoredKeys.LoadGame, "No") == "Yes" && !FromDisk) LoadGame();
        else PromesajKomadiceGoreDole();
    }

    /// <summary>Resumes a saved arrangement in place of the shuffle (the saving part of the board implements it).</summary>
    partial void LoadGame();

    /// <summary>Piece scale: the picture fitted to the background's width or height; a picture narrower than 0.69 : 1 is sized as if it were 0.69 : 1.</summary>
    public static float RacunajSkalu(int sirina, int visina, float bx, float by, int kolone)
    {
        var r = Math.Max(sirina / (float)visina, 0.69f);
        return r > bx / by ? bx / (kolone * 16.2f) : r * by / (kolone * 16.2f);
    }

    /// <summary>Builds every piece, row by row from the top-left (its two arguments are not read: the grid is in the statics).</summary>
    public void RasporediElemente(int _brojKomX, int _brojKomY)
    {
        if (komadic == null || pozadina2 == null || piecesHolder == null || IMG == null)
            throw new InvalidOperationException("The game screen lacks the piece template, the background, the tray content or the picture.");

        var bg = pozadina2.LocalScale;
        scaleX = scaleY = RacunajSkalu(IMG.Width, IMG.Height, bg.X, bg.Y, brojKomX);
        PodesiSlotove();

        var template = komadic;
        var templateRenderer = template.GetComponent<MeshRenderer>();
        if (templateRenderer != null)
        {
            templateRenderer.Material.MainTexture = IMG;
            templateRenderer.Material.DecalTexture = PieceAtlas.For(modeSet);
            templateRenderer.Material.DecalTextureScale = DecalScale(brojKomX, brojKomY);
        }

        var prefs = World.Prefs;
        var zvuk = prefs.GetString(StoredKeys.Sound, "ON") != "OFF";
        var bgPos = pozadina2.Position;
        var sides = new CombineSides[ukupanBrKom];
        dictionary = new Dictionary<string, Vector3>(ukupanBrKom);
        ivica = new List<string>(4);
        saStrane = new List<string>(2 * (brojKomX + brojKomY));
        var index = 0;

        for (var iY = 0; iY < brojKomY; iY++)
        {
            for (var iX = 0; iX < brojKomX; iX++, index++)
            {
                OdrediStrane(iX, iY,
                    iY > 0 ? sides[index - brojKomX].StrDole : Strana.ravno,
                    iX > 0 ? sides[index - 1].StrDesno : Strana.ravno);
                var kod = KodIvica();

                var piece = World.Instantiate(template);
                var combine = piece.GetComponent<CombineSides>()!;
                combine.KreirajKomadic(StrGore, StrDole, StrLevo, StrDesno, brojKomX, brojKomY, iX, iY);
                sides[index] = combine;

                var material = piece.GetComponent<MeshRenderer>()!.Material;
                material.MainTexture = IMG;
                if (!mapaKomadica.TryGetValue(kod, out var cell))
                    throw new InvalidOperationException($"Edge code '{kod}' has no atlas cell.");
                material.DecalTextureScale = DecalScale(brojKomX, brojKomY);
                material.DecalTextureOffset = DecalOffset(cell.column, cell.row, iX, iY, brojKomY);

                piece.LocalScale = new Vector3(scaleX, scaleY, 0.1f);
                var position = bgPos + new Vector3(
                    razmak * scaleX * (iX - (brojKomX - 1) / 2f),
                    -razmak * scaleY * (iY - (brojKomY - 1) / 2f),
                    DubinaKomada);
                piece.Position = position;
                var ime = ImeKomada(index, iX, iY);
                piece.Name = ime;

                var group = World.CreateObject(ImeGrupe(index));
                group.Tag = "PuzzlePieceParent";
                var rect = group.AddComponent<LayoutElement>();
                group.Position = position;
                piece.SetParent(group, worldPositionStays: true);
                group.SetParent(piecesHolder, worldPositionStays: true);
                rect.Size = VelicinaGrupe;

                var audio = piece.GetComponent<AudioSource>();
                if (audio != null) audio.Enabled = zvuk;

                rect.Scale = new Vector3(scaleSizeForHolder, scaleSizeForHolder, 1);
                prefs.SetFloat(StoredKeys.ScaleSizeForHolder, scaleSizeForHolder);
                Sx = piece.LocalScale.X;
                Sy = piece.LocalScale.Y;

                dictionary[ime] = position + new Vector3(0, VisinaResenja, 0);
                var naIvici = iX == 0 || iY == 0 || iX == brojKomX - 1 || iY == brojKomY - 1;
                var ugao = (iX == 0 || iX == brojKomX - 1) && (iY == 0 || iY == brojKomY - 1);
                if (ugao) ivica.Add(ime);
                if (naIvici) saStrane.Add(ime);

                AllPuzzlePieces[index] = new PuzzlePieceData(piece, position, index, iX, iY, razmak, scaleX, scaleY,
                    StrGore, StrDole, StrLevo, StrDesno);
                piece.SetActive(true);
            }
            if (bPomocSlika) PostaviSlikuPomoci();
        }
        prefs.Save();

        saStrane = Randomize(saStrane);
        raspored?.SetPicture(new Vector2(scaleX * brojKomX * razmak, scaleY * brojKomY * razmak));
        piecesHolder.GetComponent<SlotLayoutGroup>()?.LayoutNow();
        StartCoroutine(nameof(UgasiIUpaliContent));
    }

    /// <summary>Scale of the decal atlas on a board of <paramref name="columns"/> × <paramref name="rows"/> pieces.</summary>
    public static Vector2 DecalScale(int columns, int rows) => new(columns / 16f, rows / 16f);

    /// <summary>
    /// Offset of the decal atlas for the piece in column <paramref name="iX"/>, row <paramref name="iY"/>
    /// of a board with <paramref name="rows"/> rows whose code sits in atlas cell (c, r): with the scale
    /// (columns ÷ 16, rows ÷ 16) the body covers the middle half of its cell.
    /// </summary>
    public static Vector2 DecalOffset(float c, float r, int iX, int iY, int rows) =>
        new(c * 0.125f + 0.03125f - iX * 0.0625f,
            (15 - rows) * 0.0625f + 0.03125f + iY * 0.0625f - r * 0.125f);

    /// <summary>"pp_r" + index (3 digits) + "_x" + column (2 digits) + "_y" + row (2 digits).</summary>
    public static string ImeKomada(int index, int iX, int iY) =>
        "pp_r" + index.ToString("D3", CultureInfo.InvariantCulture)
               + "_x" + iX.ToString("D2", CultureInfo.InvariantCulture)
               + "_y" + iY.ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>"par_" + index (3 digits).</summary>
    public static string ImeGrupe(int index) => "par_" + index.ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>The guide picture over the background, as large as the solved picture.</summary>
    private void PostaviSlikuPomoci()
    {
        if (slika_pozadina == null || pozadina2 == null) return;
        slika_pozadina.Position = pozadina2.Position + new Vector3(0, VisinaResenja, -0.1f);
        slika_pozadina.LocalScale = new Vector3(scaleX * brojKomX * razmak, scaleY * brojKomY * razmak, 1);
    }
}
