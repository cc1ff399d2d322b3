using System.Numerics;
using Jigsaw.Game.Screens;
using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;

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

    /// <summary>
    /// Sorting order of the pieces that have left the tray and are not fixed: drawn in front of the
    /// fixed pieces (order 0) whatever their depth.
    /// </summary>
    public const int LooseOrder = 1;

    /// <summary>Distance from the true place below which a released piece is fixed.</summary>
    public const float PlacementRadius = 0.5f;

    public string clickedOn = " ";
    public string imeDela = " ";
    public Vector3 value;
    public Vector3 pom1;
    public int cornerCounter;
    public int sideCounter;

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
                if (member.GetComponent<Renderer>() is { } look) look.SortingOrder = 0;
                dictionary.Remove(member.Name);
            }

            CountCorners(members);
            CountBorders(members);

            FindPiece(imeDela)?.GetComponent<AudioSource>()?.Play();
            SetTrayScrolling(true);
            Log.Write($"Group of {imeDela} fixed; {dictionary.Count} pieces left, corners {cornerCounter}, borders {sideCounter}.");
            result = true;
            Autosave();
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
            }
        }
    }

    /// <summary>
    /// Counts the border members of a fixed group; the edge filter ends with the last border piece,
    /// whatever the board's shape (a board of c × r pieces has 2c + 2r − 4 of them).
    /// </summary>
    private void CountBorders(List<GameObject> members)
    {
        foreach (var member in members)
        {
            if (!saStrane.Contains(member.Name)) continue;
            sideCounter++;
            var scene = PodesiScenu.instanca;
            if (sideCounter == saStrane.Count && scene is { edgesActive: true })
            {
                ScreenController.instanca?.DisableEdgesButton();
                ScreenController.instanca?.DisableCornersButton();
                ScreenController.instanca?.ShowAllPieces();
                scene.cornersActive = true;
                scene.edgesActive = false;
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
        if (!_saveDropped) DropSave("the board is complete");
        PosAreSet = false;
        var runner = World.CreateObject("EndOfBoard");
        World.KeepAcrossLoads(runner);
        var end = runner.AddComponent<BoardEndRoutine>();
        end.Begin(this);
    }
}
