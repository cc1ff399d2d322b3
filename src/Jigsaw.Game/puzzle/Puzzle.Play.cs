using System.Collections;
using System.Numerics;
using Jigsaw.Game.Host;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Timing;

namespace Jigsaw.Game.Puzzle;

/// <summary>The board's per-frame step, the placement check, the corner and border counts and the end of a board.</summary>
public sealed partial class Puzzle
{
    /// <summary>The object that carries the board controller.</summary>
    public const string ControllerName = "empty_LevelControl";

    /// <summary>The tray's content object; its children are the groups waiting in the tray.</summary>
    public const string TrayContentName = "Content";

    public const string PieceTag = "PuzzlePiece";
    public const string GroupTag = "PuzzlePieceParent";

    /// <summary>Depth step between two pick-ups: each picked group is drawn in front of the previous one.</summary>
    public const float KorakPomeranja = 0.001f;

    /// <summary>The nearest depth a picked group may be lifted to.</summary>
    public const float NajvecaVisina = -990f;

    /// <summary>Current lift depth; keeps falling across boards within one run.</summary>
    public static float maxVisinaKomadica = -1.2f;

    /// <summary>Distance from the true place below which a released piece is fixed.</summary>
    public const float PlacementRadius = 0.5f;

    public string clickedOn = " ";
    public string imeDela = " ";
    public Vector3 value;
    public Vector3 pom1;
    public Vector3 mousePocPos;
    public int cornerCounter;
    public int sideCounter;
    public bool bKraj;

    /// <summary>Board controller step: runs before every piece's step (see <see cref="ExecutionOrder"/>).</summary>
    protected override void Update()
    {
        if (bPomoc) PomocAnim();
        if (bAnimRazmestanje) AnimacijaPomeranjaKomadica();

        if (dictionary.Count == 0 && PosAreSet)
        {
            AnimcijaKraj();
            World.Scenes.LoadScene(SceneNames.Share);
        }

        var input = World.Input;
        if (input.WentDown)
        {
            clickedOn = " ";
            mousePocPos = new Vector3(input.Position, 0);
            clickedOn = PointerHit.Current(World)?.GameObject.Name ?? " ";
        }
        if (input.WentUp)
        {
            if (clickedOn.Contains("pp_r", StringComparison.Ordinal))
            {
                imeDela = clickedOn;
                if (dictionary.TryGetValue(imeDela, out var target) && FindPiece(imeDela) is { } piece)
                {
                    value = new Vector3(target.X, target.Y, 0);
                    var p = piece.Position;
                    pom1 = new Vector3(p.X, p.Y, 0);
                }
            }
            clickedOn = " ";
        }
    }

    /// <summary>
    /// Decides the released group's fate: fixed on its true place when the released piece lies within
    /// <see cref="PlacementRadius"/> of it, otherwise sent back to its tray slot.
    /// </summary>
    public bool ProveriPozicijuKomada()
    {
        var result = false;
        try
        {
            if (!dictionary.ContainsKey(imeDela)) return false;
            var piece = FindPiece(imeDela);
            if (piece == null) return false;
            if (Vector3.Distance(pom1, value) >= PlacementRadius)
            {
                piece.GetComponent<PuzzlePiece>()?.VratiNaPocetnoMesto();
                Log.Write($"{imeDela} dropped {Vector3.Distance(pom1, value):0.00} from its place: back to the tray.");
                return false;
            }

            var members = piece.Parent?.Children.ToList() ?? new List<GameObject> { piece };
            foreach (var member in members)
            {
                imeDela = member.Name;
                if (!dictionary.TryGetValue(member.Name, out var place)) continue;
                member.Position = new Vector3(place.X, place.Y, 0);
                if (member.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
                dictionary.Remove(member.Name);
            }

            CountCorners(members);
            CountBorders(members);

            FindPiece(imeDela)?.GetComponent<AudioSource>()?.Play();
            SetTrayScrolling(true);
            Log.Write($"Group of {imeDela} fixed; {dictionary.Count} pieces left, corners {cornerCounter}, borders {sideCounter}.");
            result = true;
            return true;
        }
        finally
        {
            imeDela = " ";
            clickedOn = " ";
            _ = result;
        }
    }

    /// <summary>Switches the tray's scrolling on or off (off while a group is carried).</summary>
    public void SetTrayScrolling(bool on)
    {
        if (skrolZaPuzle != null) skrolZaPuzle.Enabled = on;
    }

    /// <summary>Every corner member of a fixed group counts (a group can hold several corners).</summary>
    private void CountCorners(List<GameObject> members)
    {
        foreach (var member in members)
        {
            if (!ivica.Contains(member.Name)) continue;
            cornerCounter++;
            var scene = PodesiScenu.instanca;
            if (cornerCounter == 4 && scene is { cornersActive: true })
            {
                ScreenController.instanca?.DisableCornersButton();
                ScreenController.instanca?.ShowAllPieces();
                scene.edgesActive = true;
                scene.cornersActive = false;
                ShowHiddenPieces();
            }
        }
    }

    private void CountBorders(List<GameObject> members)
    {
        foreach (var member in members)
        {
            if (!saStrane.Contains(member.Name)) continue;
            sideCounter++;
            var scene = PodesiScenu.instanca;
            if (sideCounter == 4 * brojKomX - 4 && scene is { edgesActive: true })
            {
                ScreenController.instanca?.DisableEdgesButton();
                ScreenController.instanca?.DisableCornersButton();
                ScreenController.instanca?.ShowAllPieces();
                scene.cornersActive = true;
                scene.edgesActive = false;
                ShowHiddenPieces();
            }
        }
    }

    private void ShowHiddenPieces()
    {
        foreach (var p in World.FindGameObjectsWithTag(PieceTag))
        {
            if (p.GetComponent<Renderer>() is { Enabled: false } r)
            {
                r.Enabled = true;
                if (p.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
            }
        }
    }

    private GameObject? FindPiece(string name)
    {
        foreach (var record in AllPuzzlePieces.Values)
            if (record.komadic.Name == name && !record.komadic.IsDestroyed) return record.komadic;
        return null;
    }

    /// <summary>
    /// Starts the end of the board. Its second part runs 1.4 s later, after the finished screen has
    /// replaced this scene, so it runs on an object kept across scene loads.
    /// </summary>
    public void AnimcijaKraj()
    {
        PosAreSet = false;
        var runner = World.CreateObject("EndOfBoard");
        World.KeepAcrossLoads(runner);
        var end = runner.AddComponent<BoardEndRoutine>();
        end.Begin(this);
        bKraj = false;
    }
}

/// <summary>
/// The end of a solved board: the win sound at once, then (1.4 s later, whatever scene is showing)
/// the saved game cleared and the solved picture logged. Removes itself when done.
/// </summary>
public sealed class BoardEndRoutine : Component
{
    public const float Delay = 1.4f;

    public int PictureIndex { get; private set; }

    internal void Begin(Puzzle board)
    {
        PictureIndex = GalleryScene.selectedImageIndex;
        var effect = World.Prefs.GetString(StoredKeys.Effect, "ON");
        var source = GameObject.AddComponent<AudioSource>();
        source.Clip = board.winSound?.Clip ?? Platform.Audio.AudioClipLoader.Load(World.Content, "sounds/win");
        if (effect == "ON" && source.Clip != null && !source.IsPlaying)
        {
            source.Loop = false;
            source.Play();
        }
        StartCoroutine(Finish());
    }

    private IEnumerator Finish()
    {
        yield return new WaitForSeconds(Delay);
        var controller = World.Find(PodesiScenu.ObjectName)?.GetComponent<PodesiScenu>();
        if (controller != null) controller.BrisiSve();
        var prefs = World.Prefs;
        prefs.SetString(StoredKeys.LoadGame, "No");
        prefs.SetString(StoredKeys.Scena, "Home");
        prefs.SetString(StoredKeys.Staza, "nema");
        prefs.SetInt(StoredKeys.AbTesting, 1);
        prefs.Save();
        var board = World.Find(Puzzle.ControllerName)?.GetComponent<Puzzle>();
        if (board != null) board.bKraj = true;
        var evt = "Solved puzzle" + PictureIndex;
        var bridge = Komunikacija.Ensure(World);
        bridge.LogOnFlurry(evt);
        bridge.LogOnFirebase(evt);
        World.Destroy(GameObject);
    }
}
