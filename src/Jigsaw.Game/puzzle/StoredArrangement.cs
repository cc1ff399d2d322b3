using System.Numerics;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// What one open board last wrote into the store's saved-game keys. The first save of a board
/// replaces every saved-game key; each later save sets or removes only the keys whose value
/// changed since (a fixed piece loses its three keys, a moved group gets its new position, a joined
/// group's keys go), so a save's cost in the frame follows what moved, not the board's size. The
/// key names are made once per piece and group and then reused.
/// </summary>
internal sealed class StoredArrangement
{
    private struct PieceKeys
    {
        public string? Name;
        public string X, Y, Z;
        public bool Stored;
        public Vector3 Position;
        /// <summary>The membership key written (group name + piece name), null when none.</summary>
        public string? Membership;
        public int Seen;
    }

    private sealed class GroupKeys(string name)
    {
        public readonly string X = name + "X", Y = name + "Y", Z = name + "Z", OnBoard = name + SavedGame.OnBoardSuffix;
        public Vector3 Position;
        public bool OnBoardStored;
        public int Seen;
    }

    private PieceKeys[] _pieces = Array.Empty<PieceKeys>();
    private readonly Dictionary<string, GroupKeys> _groups = new(StringComparer.Ordinal);
    private int _generation;
    private string? _boardId;

    /// <summary>Keys set or removed by the last save.</summary>
    public int LastChanges { get; private set; }

    /// <summary>Whether the last save replaced every saved-game key.</summary>
    public bool LastWasWhole { get; private set; }

    /// <summary>Forgets what was written: the next save replaces every saved-game key again.</summary>
    public void Forget() => _boardId = null;

    /// <summary>Brings the store's saved-game keys to <paramref name="board"/> (in memory; the caller saves the store).</summary>
    public void Write(PreferenceStore prefs, ArrangementSnapshot board, string boardId)
    {
        var changes = 0;
        // The keys are this board's while the store still names it; anything else started them over.
        LastWasWhole = _boardId != boardId || prefs.GetString(StoredKeys.Staza, SavedGame.NoBoard) != boardId;
        if (LastWasWhole)
        {
            changes += SavedGame.RemoveFrom(prefs);
            _groups.Clear();
            _pieces = Array.Empty<PieceKeys>();
            prefs.SetString(StoredKeys.Staza, boardId);
            _boardId = boardId;
        }
        if (_pieces.Length < board.Pieces) Array.Resize(ref _pieces, board.Pieces);
        _generation++;

        var groups = board.GroupEntries;
        foreach (ref readonly var g in groups)
        {
            if (!_groups.TryGetValue(g.Name, out var keys))
            {
                keys = new GroupKeys(g.Name);
                _groups[g.Name] = keys;
                changes += SetPosition(prefs, keys.X, keys.Y, keys.Z, g.Position, default, force: true);
            }
            else changes += SetPosition(prefs, keys.X, keys.Y, keys.Z, g.Position, keys.Position, force: false);
            keys.Position = g.Position;
            keys.Seen = _generation;
            if (g.OnBoard != keys.OnBoardStored)
            {
                if (g.OnBoard) prefs.SetString(keys.OnBoard, SavedGame.Yes);
                else prefs.DeleteKey(keys.OnBoard);
                keys.OnBoardStored = g.OnBoard;
                changes++;
            }
        }
        foreach (var (name, keys) in _groups)
        {
            if (keys.Seen == _generation) continue;
            prefs.DeleteKey(keys.X);
            prefs.DeleteKey(keys.Y);
            prefs.DeleteKey(keys.Z);
            prefs.DeleteKey(keys.OnBoard);
            _groups.Remove(name); // allowed while enumerating
            changes += 3;
        }

        foreach (ref readonly var p in board.PieceEntries)
        {
            if ((uint)p.Index >= (uint)_pieces.Length) continue;
            ref var k = ref _pieces[p.Index];
            if (!string.Equals(k.Name, p.Name, StringComparison.Ordinal))
            {
                // Another piece in this place (or the first save): its key names are made once.
                changes += Clear(prefs, ref k);
                k = new PieceKeys { Name = p.Name, X = p.Name + "X", Y = p.Name + "Y", Z = p.Name + "Z" };
            }
            k.Seen = _generation;
            if (p.Movable)
            {
                changes += SetPosition(prefs, k.X, k.Y, k.Z, p.Position, k.Position, force: !k.Stored);
                k.Position = p.Position;
                k.Stored = true;
            }
            else if (k.Stored)
            {
                prefs.DeleteKey(k.X);
                prefs.DeleteKey(k.Y);
                prefs.DeleteKey(k.Z);
                k.Stored = false;
                changes += 3;
            }
            var group = p.Group >= 0 ? groups[p.Group].Name : null;
            if (!IsMembership(k.Membership, group, p.Name))
            {
                if (k.Membership != null) prefs.DeleteKey(k.Membership);
                k.Membership = group == null ? null : group + p.Name;
                if (k.Membership != null) prefs.SetString(k.Membership, p.Name);
                changes++;
            }
        }
        // Pieces gone from the board since the last save keep no key.
        for (var i = 0; i < _pieces.Length; i++)
            if (_pieces[i].Name != null && _pieces[i].Seen != _generation) changes += Clear(prefs, ref _pieces[i]);

        prefs.SetFloat(SavedGame.SecondsKey, board.Seconds);
        LastChanges = changes;
    }

    private static bool IsMembership(string? key, string? group, string piece) =>
        group == null ? key == null
            : key != null && key.Length == group.Length + piece.Length
              && key.StartsWith(group, StringComparison.Ordinal) && key.EndsWith(piece, StringComparison.Ordinal);

    private static int Clear(PreferenceStore prefs, ref PieceKeys k)
    {
        var n = 0;
        if (k.Stored) { prefs.DeleteKey(k.X); prefs.DeleteKey(k.Y); prefs.DeleteKey(k.Z); n += 3; }
        if (k.Membership != null) { prefs.DeleteKey(k.Membership); n++; }
        k = default;
        return n;
    }

    /// <summary>Sets the position keys whose value differs from <paramref name="old"/> (all three when <paramref name="force"/>); returns how many.</summary>
    private static int SetPosition(PreferenceStore prefs, string x, string y, string z, Vector3 now, Vector3 old, bool force)
    {
        var n = 0;
        if (force || !Same(now.X, old.X)) { prefs.SetFloat(x, now.X); n++; }
        if (force || !Same(now.Y, old.Y)) { prefs.SetFloat(y, now.Y); n++; }
        if (force || !Same(now.Z, old.Z)) { prefs.SetFloat(z, now.Z); n++; }
        return n;
    }

    /// <summary>Bit for bit, so that a NaN written once is not written again and −0 is told from 0.</summary>
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
