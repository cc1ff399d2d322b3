using System.Numerics;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Storage;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// Rebuilds a saved arrangement on a freshly built board (every piece in its own group in the tray):
/// the pieces are regrouped by the membership keys, emptied groups removed, pieces without a stored
/// position fixed on their place (collider off, depth 1.6, out of the unplaced map), groups that
/// stood on the board put back there, the others left in the tray in construction order. Whatever
/// the keys say, no piece ends anywhere but in the tray, inside the view or fixed on its place:
/// positions that aren't numbers or lie outside the view send the group to the tray, and pieces
/// inside a group sit at their place in the picture relative to the group.
/// </summary>
internal sealed class BoardResume
{
    /// <summary>Depth of a piece fixed by a resume.</summary>
    public const float FixedDepth = 1.6f;

    private readonly Puzzle _board;
    private readonly PreferenceStore _prefs;
    private int _repaired;

    public BoardResume(Puzzle board)
    {
        _board = board;
        _prefs = board.World.Prefs;
    }

    public void Run()
    {
        var holder = _board.piecesHolder!;
        var pieces = new List<GameObject>(Puzzle.ukupanBrKom);
        for (var i = 0; i < Puzzle.ukupanBrKom; i++)
            if (Puzzle.AllPuzzlePieces.TryGetValue(i, out var r) && !r.komadic.IsDestroyed) pieces.Add(r.komadic);
        var groups = pieces.Select(p => p.Parent).OfType<GameObject>().Distinct().ToList();

        Regroup(pieces, groups);
        foreach (var g in groups.Where(g => g.ChildCount == 0).ToList())
        {
            g.SetParent(null, worldPositionStays: true);
            _board.World.Destroy(g);
            groups.Remove(g);
        }

        int onBoard = 0, inTray = 0, fixedCount = 0;
        foreach (var group in groups)
        {
            var members = group.Children.ToList();
            var fixedMembers = members.Where(p => !HasPosition(p)).ToList();
            foreach (var p in fixedMembers) Fix(p);
            fixedCount += fixedMembers.Count;
            if (fixedMembers.Count == members.Count)
            {
                PutOnBoard(group, GroupPosition(group) ?? PlaceOf(members[0]), depth: 0);
                foreach (var p in members) p.Position = PlaceOf(p) with { Z = FixedDepth };
                continue;
            }
            if (fixedMembers.Count > 0) SplitFixed(group, fixedMembers);

            LayMembers(group);
            var at = GroupPosition(group);
            if (at is { } position && _prefs.GetString(group.Name + SavedGame.OnBoardSuffix, "") == SavedGame.Yes
                && InsideView(group, position))
            {
                PutOnBoard(group, position, PuzzlePiece.LooseGroupDepth);
                onBoard++;
            }
            else
            {
                if (group.Parent != holder) group.SetParent(holder, worldPositionStays: true);
                inTray++;
            }
        }

        _board.cornerCounter = _board.ivica.Count(n => !_board.dictionary.ContainsKey(n));
        _board.sideCounter = _board.saStrane.Count(n => !_board.dictionary.ContainsKey(n));
        _board.bAnimRazmestanje = false;
        holder.GetComponent<SlotLayoutGroup>()?.LayoutNow();
        Log.Write($"Board resumed: {fixedCount} pieces fixed, {onBoard} groups on the board, {inTray} in the tray"
                  + (_repaired > 0 ? $", {_repaired} stored positions unusable and mended" : "") + ".");
    }

    /// <summary>Membership keys move pieces into their saved groups; of several claims the last group in board order wins.</summary>
    private void Regroup(List<GameObject> pieces, List<GameObject> groups)
    {
        var groupOrder = new Dictionary<string, int>(groups.Count, StringComparer.Ordinal);
        for (var i = 0; i < groups.Count; i++) groupOrder.TryAdd(groups[i].Name, i);
        var pieceByName = new Dictionary<string, GameObject>(pieces.Count, StringComparer.Ordinal);
        foreach (var p in pieces) pieceByName.TryAdd(p.Name, p);

        var winner = new Dictionary<GameObject, int>();
        foreach (var key in _prefs.Keys.ToList())
        {
            if (!key.StartsWith("par_", StringComparison.Ordinal)) continue;
            var split = key.IndexOf("pp_r", 4, StringComparison.Ordinal);
            if (split < 0) continue;
            if (!groupOrder.TryGetValue(key[..split], out var g) || !pieceByName.TryGetValue(key[split..], out var piece)) continue;
            if (_prefs.GetString(key, SavedGame.NoName) == SavedGame.NoName) continue;
            if (!winner.TryGetValue(piece, out var had) || g > had) winner[piece] = g;
        }
        foreach (var (piece, g) in winner)
            if (piece.Parent != groups[g]) piece.SetParent(groups[g], worldPositionStays: true);
    }

    /// <summary>
    /// Whether the piece was movable at the save. A position that isn't a number still says it was
    /// (its group then goes to the tray): a damaged key must not count a piece as placed.
    /// </summary>
    private bool HasPosition(GameObject piece)
    {
        var x = _prefs.GetFloat(piece.Name + "X", SavedGame.NoPosition);
        return !float.IsFinite(x) || x > SavedGame.NoPositionLimit;
    }

    private void Fix(GameObject piece)
    {
        if (piece.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        _board.dictionary.Remove(piece.Name);
    }

    /// <summary>The solved place of a piece (its construction position raised to the solved picture).</summary>
    private static Vector3 PlaceOf(GameObject piece)
    {
        var index = PuzzlePiece.PieceIndex(piece.Name);
        return Puzzle.AllPuzzlePieces.TryGetValue(index, out var r)
            ? new Vector3(r.PocetnaPozicija.X, r.PocetnaPozicija.Y + Puzzle.VisinaResenja, 0)
            : piece.Position;
    }

    /// <summary>The stored group position, when all three coordinates are numbers.</summary>
    private Vector3? GroupPosition(GameObject group)
    {
        var p = group.Position;
        var stored = new Vector3(
            _prefs.GetFloat(group.Name + "X", p.X), _prefs.GetFloat(group.Name + "Y", p.Y), _prefs.GetFloat(group.Name + "Z", p.Z));
        if (float.IsFinite(stored.X) && float.IsFinite(stored.Y) && float.IsFinite(stored.Z)) return stored;
        _repaired++;
        return null;
    }

    /// <summary>Members at their place in the picture relative to the group (where the stored positions agree, those).</summary>
    private void LayMembers(GameObject group)
    {
        var g = PuzzlePiece.GroupIndex(group.Name);
        var origin = g >= 0 ? g : PuzzlePiece.PieceIndex(group.GetChild(0).Name);
        var cell = _board.razmak * _board.scaleX;
        var gp = GroupPosition(group) ?? group.Position;
        foreach (var member in group.Children)
        {
            var offset = PuzzlePiece.LatticeOffset(PuzzlePiece.PieceIndex(member.Name), origin, cell);
            var stored = new Vector3(_prefs.GetFloat(member.Name + "X", float.NaN), _prefs.GetFloat(member.Name + "Y", float.NaN), 0);
            var expected = new Vector3(gp.X + offset.X, gp.Y + offset.Y, 0);
            if (!(Vector3.Distance(stored, expected) <= PuzzlePiece.WrongJoinTolerance)) _repaired++;
            member.LocalPosition = offset;
        }
    }

    /// <summary>Fixed pieces found in a group of movable ones stand on their own on the board.</summary>
    private void SplitFixed(GameObject group, List<GameObject> fixedMembers)
    {
        foreach (var p in fixedMembers)
        {
            var own = _board.World.CreateObject(Puzzle.ImeGrupe(PuzzlePiece.PieceIndex(p.Name)) + "_f");
            own.Tag = Puzzle.GroupTag;
            own.AddComponent<LayoutElement>().Size = Puzzle.VelicinaGrupe;
            var place = PlaceOf(p);
            own.Position = place;
            p.SetParent(own, worldPositionStays: false);
            p.LocalPosition = new Vector3(0, 0, FixedDepth);
            _repaired++;
        }
    }

    private static void PutOnBoard(GameObject group, Vector3 position, float depth)
    {
        group.SetParent(null, worldPositionStays: true);
        if (group.GetComponent<LayoutElement>() is { } rect) rect.SetScale(1);
        else group.LocalScale = Vector3.One;
        group.Position = position with { Z = depth };
    }

    /// <summary>Every member of the group, placed at <paramref name="position"/>, lies inside the view with half a piece to spare.</summary>
    private bool InsideView(GameObject group, Vector3 position)
    {
        var cam = _board.World.MainCamera;
        if (cam == null) return false;
        var lb = cam.ViewportToWorldPoint(Vector3.Zero);
        var rt = cam.ViewportToWorldPoint(Vector3.One);
        var half = _board.razmak * _board.scaleX / 2;
        foreach (var member in group.Children)
        {
            var p = position + member.LocalPosition;
            if (p.X < lb.X + half || p.X > rt.X - half || p.Y < lb.Y + half || p.Y > rt.Y - half)
            {
                _repaired++;
                return false;
            }
        }
        return true;
    }
}
