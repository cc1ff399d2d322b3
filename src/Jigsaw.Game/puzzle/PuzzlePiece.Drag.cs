using System.Numerics;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// Turns the primary pointer into moving this piece's group: pick-up, drag within the view margins,
/// release (placement check first, then the join search), the glide onto a neighbouring group and
/// the merge, and the way back to the tray slot.
/// </summary>
public sealed partial class PuzzlePiece
{
    /// <summary>Depth a group of several pieces is put back to at release: the board depth of loose groups.</summary>
    public const float LooseGroupDepth = -0.5f;

    /// <summary>Largest distance between a member and its lattice place before it counts as wrongly joined.</summary>
    public const float WrongJoinTolerance = 0.1f;

    public bool bOKPos;
    public Vector3 snapPos;
    public Vector3 screenPoint;
    public Vector3 offset;
    public Vector3 curPosition;
    public bool bStartDrag;
    public bool bEnableDrag = true;
    public float backTime;
    public List<PuzzlePieceData> SnapList = new();
    public List<PuzzlePieceData> SnapListOK = new();
    public float najbliza;
    public float offsetPuzzle;
    public bool bPozicioniranje;
    public GameObject? par1;
    public GameObject? par2;
    public int currentElementPossition = -1;
    public float pomeranje;
    public float startZPoz = LooseGroupDepth;
    public float scaleSize;

    private Puzzle? _board;

    private Puzzle? Board => _board ??= World.Find(Puzzle.ControllerName)?.GetComponent<Puzzle>();

    private GameObject Group => GameObject.Parent!;

    protected override void Start()
    {
        if (Puzzle.AllPuzzlePieces.TryGetValue(0, out var first))
        {
            offsetPuzzle = first.razmak * first.scaleX;
            najbliza = offsetPuzzle * 1.05f;
        }
    }

    protected override void Update()
    {
        if (bEnableDrag)
        {
            if (Input.WentDown && !bStartDrag) MouseBtnDown();
            if (Input.WentUp)
            {
                if (bStartDrag)
                {
                    var fixedInPlace = PodesiKomade();
                    Log.Write($"{Name} released: {(fixedInPlace ? "fixed in place" : "not in place")}.");
                    MouseStopDragItem();
                }
            }
            else if (bStartDrag) MouseDragItem();
            if (bEnableDrag)
            {
                if (!bStartDrag && IsUnderPointer()) World.Device.Cursor = Jigsaw.Platform.Device.CursorShape.Hand;
                return;
            }
        }
        SettleStep();
    }

    private bool IsUnderPointer() =>
        PointerHit.Hover(World)?.GameObject == GameObject;

    // ---- pick-up ----

    public void MouseBtnDown()
    {
        var cam = World.MainCamera;
        if (cam == null || GameObject.Parent == null) return;
        var hit = PointerHit.Current(World);
        if (hit == null) return;
        var collider = GetComponent<BoxCollider>();
        if (hit.Value.GameObject != GameObject || collider is not { Enabled: true }) return;

        ProveraPogresnoSpojeno();
        bStartDrag = true;

        var group = Group;
        screenPoint = cam.WorldToScreenPoint(group.Position);
        offset = group.Position - cam.ScreenToWorldPoint(new Vector3(Input.Position, screenPoint.Z));

        var depth = Puzzle.maxVisinaKomadica - Puzzle.KorakPomeranja;
        if (depth < Puzzle.NajvecaVisina) depth = Puzzle.NajvecaVisina;
        pomeranje = depth;
        Puzzle.maxVisinaKomadica = depth;

        if (currentElementPossition == -1) currentElementPossition = group.GetSiblingIndex();
    }

    /// <summary>Splits members lying away from their lattice place off the pressed piece's group.</summary>
    public void ProveraPogresnoSpojeno()
    {
        var group = Group;
        var g = GroupIndex(group.Name);
        if (g < 0) return;
        var cell = offsetPuzzle;
        var wrong = new List<GameObject>();
        foreach (var member in group.Children)
        {
            var m = PieceIndex(member.Name);
            if (m < 0) continue;
            var expected = LatticeOffset(m, g, cell);
            var error = group.Position - member.Position + expected;
            if (MathF.Abs(error.X) > WrongJoinTolerance || MathF.Abs(error.Y) > WrongJoinTolerance) wrong.Add(member);
        }
        foreach (var member in wrong)
        {
            var noted = Group;
            var m = PieceIndex(member.Name);
            var split = NewGroup(m, member.Position);
            member.SetParent(split, worldPositionStays: true);
            Log.Write($"Wrongly joined {member.Name} split off {noted.Name} into {split.Name}.");
            if (noted.ChildCount == 0) World.Destroy(noted);
        }
    }

    // ---- drag ----

    private BoardLayout? _layout;

    public void MouseDragItem()
    {
        var cam = World.MainCamera;
        if (cam == null) return;
        var group = Group;
        if (group.Parent != null) group.SetParent(null, worldPositionStays: true);
        SetGroupScale(group, 1f);
        Board?.SetTrayScrolling(false);

        curPosition = cam.ScreenToWorldPoint(new Vector3(Input.Position, screenPoint.Z)) + offset;

        var lb = cam.ViewportToWorldPoint(Vector3.Zero);
        var rt = cam.ViewportToWorldPoint(Vector3.One);
        var size = GetComponent<Renderer>()?.WorldBounds.Size ?? Vector3.Zero;
        // The margins are kept in screen terms: zoomed in on the board, a piece grown as large as the
        // view can still be carried to a place at the board's edge.
        var zoom = (_layout ??= World.FindComponent<BoardLayout>())?.Zoom ?? 1f;
        float w = size.X / zoom, h = size.Y / zoom;
        var inside = curPosition.X >= lb.X + 0.375f * w
                     && curPosition.X <= rt.X - 0.375f * w
                     && curPosition.Y >= lb.Y + (0.5f - 1f / 7f) * h
                     && curPosition.Y <= rt.Y - (0.5f - 1f / 7f) * h;
        if (inside) group.Position = new Vector3(curPosition.X, curPosition.Y, pomeranje);
    }

    /// <summary>
    /// Moves the carried group by <paramref name="shift"/> for the rest of this drag: the group keeps
    /// that offset from the pointer and that much more depth.
    /// </summary>
    internal void CarryShift(Vector3 shift)
    {
        if (!bStartDrag) return;
        offset += new Vector3(shift.X, shift.Y, 0);
        pomeranje += shift.Z;
    }

    // ---- release ----

    /// <summary>Hands the release to the board's placement check.</summary>
    public bool PodesiKomade() => Board?.ProveriPozicijuKomada() ?? false;

    public void MouseStopDragItem()
    {
        backTime = 0;
        bStartDrag = false;
        var group = GameObject.Parent;
        if (group is { ChildCount: > 1 })
        {
            var p = group.Position;
            group.Position = new Vector3(p.X, p.Y, startZPoz);
        }
        bPozicioniranje = true;
        bEnableDrag = false;
    }

    private void SettleStep()
    {
        backTime += Time.DeltaTime;
        if (bPozicioniranje) RunJoinSearch();

        if (bOKPos && par1 != null && par2 != null)
        {
            foreach (var member in par2.Children)
                if (member.GetComponent<PuzzlePiece>() is { } other) other.bEnableDrag = false;
            var a = GroupIndex(par1.Name);
            var b = GroupIndex(par2.Name);
            snapPos = par2.Position + LatticeOffset(a, b, offsetPuzzle);
            par1.Position = Vector3.Lerp(par1.Position, snapPos, MathF.Min(1f, 10f * backTime));
        }

        if (backTime > 0.2f)
        {
            if (par1 != null && par2 != null && bOKPos && !par1.IsDestroyed && !par2.IsDestroyed)
            {
                foreach (var member in par2.Children)
                    if (member.GetComponent<PuzzlePiece>() is { } other) other.bEnableDrag = true;
                foreach (var member in par1.Children.ToList())
                {
                    member.SetParent(par2, worldPositionStays: true);
                    var local = member.LocalPosition;
                    member.LocalPosition = new Vector3(local.X, local.Y, 0);
                }
                Log.Write($"{par1.Name} joined {par2.Name}.");
                World.Destroy(par1);
            }
            bOKPos = false;
            bEnableDrag = true;
        }
    }

    private void RunJoinSearch()
    {
        var board = BoardSnapshot.Take();
        FindNeighbours(OwnRecord(), board);
        if (SnapListOK.Count == 0 && GameObject.Parent is { } group)
        {
            var others = group.Children.Where(c => c != GameObject)
                .Select(c => PieceIndex(c.Name)).Where(i => i >= 0).OrderBy(i => i);
            foreach (var index in others)
            {
                if (!Puzzle.AllPuzzlePieces.TryGetValue(index, out var member)) continue;
                FindNeighbours(member, board);
                if (SnapListOK.Count > 0) break;
            }
        }

        bOKPos = false;
        par1 = par2 = null;
        if (SnapListOK.Count > 0)
        {
            par1 = GameObject.Parent;
            par2 = SnapListOK[0].komadic.Parent;
            var firstOfOne = par1?.ChildCount > 0 ? par1.GetChild(0).GetComponent<BoxCollider>() : null;
            var firstOfTwo = par2?.ChildCount > 0 ? par2.GetChild(0).GetComponent<BoxCollider>() : null;
            if (firstOfOne is { Enabled: true } && firstOfTwo is { Enabled: true }) bOKPos = true;
        }
        bPozicioniranje = false;
    }

    private PuzzlePieceData? OwnRecord() => Puzzle.AllPuzzlePieces.TryGetValue(redniBroj, out var r) ? r : null;

    /// <summary>
    /// Every piece's record, board position and group, read once per search: the search around each
    /// member of a large group then compares numbers instead of walking the scene graph again.
    /// </summary>
    private sealed class BoardSnapshot
    {
        public PuzzlePieceData?[] Records = Array.Empty<PuzzlePieceData?>();
        public Vector2[] Positions = Array.Empty<Vector2>();
        public GameObject?[] Groups = Array.Empty<GameObject?>();

        public static BoardSnapshot Take()
        {
            var n = Math.Max(0, Puzzle.ukupanBrKom);
            var s = new BoardSnapshot { Records = new PuzzlePieceData?[n], Positions = new Vector2[n], Groups = new GameObject?[n] };
            for (var i = 0; i < n; i++)
            {
                if (!Puzzle.AllPuzzlePieces.TryGetValue(i, out var record)) continue;
                var p = record.TrenutnaPozicija;
                s.Records[i] = record;
                s.Positions[i] = new Vector2(p.X, p.Y);
                s.Groups[i] = record.komadic.Parent;
            }
            return s;
        }
    }

    /// <summary>Collects the pieces of other groups near <paramref name="centre"/>, then the true neighbours among them.</summary>
    private void FindNeighbours(PuzzlePieceData? centre, BoardSnapshot board)
    {
        SnapList.Clear();
        SnapListOK.Clear();
        if (centre == null) return;
        var here = centre.TrenutnaPozicija;
        var at = new Vector2(here.X, here.Y);
        var group = centre.komadic.Parent;
        var reach = najbliza * najbliza;
        var positions = board.Positions;
        for (var i = 0; i < positions.Length; i++)
        {
            if (Vector2.DistanceSquared(at, positions[i]) >= reach || i == centre.redniBroj) continue;
            if (board.Records[i] is { } other && board.Groups[i] != group) SnapList.Add(other);
        }
        IspitajMogucnostSpajanja(centre);
    }

    /// <summary>Keeps the entries of <see cref="SnapList"/> that are true grid neighbours of <paramref name="apd"/>.</summary>
    public void IspitajMogucnostSpajanja(PuzzlePieceData apd)
    {
        if (apd.komadic.Parent?.Parent != null) return;
        var a = apd.TrenutnaPozicija;
        foreach (var c in SnapList)
        {
            if (c.komadic.Parent?.Parent != null) continue;
            var p = c.TrenutnaPozicija;
            float dx = a.X - p.X, dy = a.Y - p.Y;
            bool accepted;
            if (MathF.Abs(dx) > MathF.Abs(dy))
                accepted = dx < 0
                    ? c.redniBroj == apd.redniBroj + 1 && c.redY == apd.redY
                    : apd.redniBroj == c.redniBroj + 1 && c.redY == apd.redY;
            else
                accepted = dy > 0
                    ? apd.redniBroj == c.redniBroj - Puzzle.brojKomX
                    : c.redniBroj + Puzzle.brojKomX == apd.redniBroj;
            if (accepted) SnapListOK.Add(c);
        }
    }

    /// <summary>Puts this piece's group back into the tray slot it was taken from, at the tray's scale.</summary>
    public void VratiNaPocetnoMesto()
    {
        var board = Board;
        scaleSize = World.Prefs.HasKey(Settings.StoredKeys.ScaleSizeForHolder)
            ? World.Prefs.GetFloat(Settings.StoredKeys.ScaleSizeForHolder)
            : board?.scaleSizeForHolder ?? 1f;
        var content = World.Find(Puzzle.TrayContentName);
        var group = GameObject.Parent;
        if (content == null || group == null) return;
        group.SetParent(content, worldPositionStays: true);
        group.SetSiblingIndex(currentElementPossition < 0 ? content.ChildCount : currentElementPossition);
        currentElementPossition = -1;
        SetGroupScale(group, scaleSize);
        board?.SetTrayScrolling(true);
    }

    /// <summary>A group made as the board makes them (tag, layout rectangle), so it can be dragged.</summary>
    private GameObject NewGroup(int index, Vector3 position)
    {
        var group = World.CreateObject(Puzzle.ImeGrupe(index));
        group.Tag = Puzzle.GroupTag;
        group.AddComponent<LayoutElement>().Size = Puzzle.VelicinaGrupe;
        group.Position = position;
        return group;
    }

    /// <summary>Sets a group's scale through its layout rectangle (so the tray's layout sees it at once).</summary>
    private static void SetGroupScale(GameObject group, float scale)
    {
        if (group.GetComponent<LayoutElement>() is { } rect) rect.SetScale(scale);
        else group.LocalScale = new Vector3(scale, scale, scale);
    }

    // ---- lattice ----

    internal static Vector3 LatticeOffset(int member, int group, float cell)
    {
        var n = Math.Max(1, Puzzle.brojKomX);
        return new Vector3((member % n - group % n) * cell, -(member / n - group / n) * cell, 0);
    }

    /// <summary>The index in a group's name ("par_012" → 12), or −1.</summary>
    internal static int GroupIndex(string name) =>
        name.StartsWith("par_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(4), out var i) ? i : -1;

    /// <summary>The index in a piece's name ("pp_r012_x03_y01" → 12), or −1.</summary>
    internal static int PieceIndex(string name) =>
        name.StartsWith("pp_r", StringComparison.Ordinal) && name.Length >= 7 && int.TryParse(name.AsSpan(4, 3), out var i) ? i : -1;
}
