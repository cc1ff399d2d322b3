using System.Buffers;
using System.Numerics;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// The arrangement of a board as a save needs it, copied in the frame into two plain arrays (no key
/// built, no dictionary filled): every piece's position, whether it is still movable and its group;
/// every group's position and whether it stands on the board. The keys and the board file are made
/// from it later, on the writer's thread (<see cref="ToSavedBoard"/>). The names are the objects'
/// own strings, so nothing here changes after it is taken.
/// </summary>
public sealed class ArrangementSnapshot
{
    internal struct PieceEntry
    {
        public string Name;
        /// <summary>The piece's number on the board (row-major from 0).</summary>
        public int Index;
        public Vector3 Position;
        public bool Movable;
        /// <summary>Index into the groups, −1 for a piece outside any group.</summary>
        public int Group;
    }

    internal struct GroupEntry
    {
        public string Name;
        public Vector3 Position;
        public bool OnBoard;
        public bool InTray, AnyMovable, AnyCarried;
    }

    private PieceEntry[]? _pieces;
    private GroupEntry[]? _groups;

    internal ArrangementSnapshot(int picture, int level, string mode, int pieces, int placed, float seconds, int capacity)
    {
        Picture = picture;
        Level = level;
        Mode = mode;
        Pieces = pieces;
        Placed = placed;
        Seconds = seconds;
        _pieces = ArrayPool<PieceEntry>.Shared.Rent(Math.Max(1, capacity));
        _groups = ArrayPool<GroupEntry>.Shared.Rent(Math.Max(1, capacity));
    }

    public int Picture { get; }
    public int Level { get; }
    public string Mode { get; }
    public int Pieces { get; }
    public int Placed { get; }
    public float Seconds { get; }

    internal int PieceCount { get; private set; }
    internal int GroupCount { get; private set; }

    /// <summary>Whether any group holding movable pieces stands on the board.</summary>
    public bool AnyOnBoard => _onBoard > 0;

    internal ReadOnlySpan<PieceEntry> PieceEntries => Live(_pieces).AsSpan(0, PieceCount);
    internal ReadOnlySpan<GroupEntry> GroupEntries => Live(_groups).AsSpan(0, GroupCount);

    private static T[] Live<T>(T[]? array) => array ?? throw new ObjectDisposedException(nameof(ArrangementSnapshot));

    internal int AddGroup(string name, Vector3 position, bool inTray)
    {
        Live(_groups)[GroupCount] = new GroupEntry { Name = name, Position = position, InTray = inTray };
        return GroupCount++;
    }

    /// <summary>Counts a member of group <paramref name="group"/>: the group stands on the board while it holds a movable piece, lies outside the tray and is not carried.</summary>
    internal void MarkMember(int group, bool movable, bool carried)
    {
        ref var g = ref Live(_groups)[group];
        g.AnyMovable |= movable;
        g.AnyCarried |= carried;
        var was = g.OnBoard;
        g.OnBoard = g.AnyMovable && !g.AnyCarried && !g.InTray;
        if (g.OnBoard != was) _onBoard += g.OnBoard ? 1 : -1;
    }

    private int _onBoard;

    internal void AddPiece(int index, string name, Vector3 position, bool movable, int group) =>
        Live(_pieces)[PieceCount++] = new PieceEntry { Index = index, Name = name, Position = position, Movable = movable, Group = group };

    /// <summary>The saved-game keys of this arrangement, as the store and the board file hold them.</summary>
    public SavedBoard ToSavedBoard()
    {
        var pieces = PieceEntries;
        var groups = GroupEntries;
        var floats = new Dictionary<string, float>((pieces.Length + groups.Length) * 3, StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(pieces.Length + groups.Length, StringComparer.Ordinal);
        foreach (ref readonly var g in groups)
        {
            Put(floats, g.Name, g.Position);
            if (g.OnBoard) strings[g.Name + SavedGame.OnBoardSuffix] = SavedGame.Yes;
        }
        foreach (ref readonly var p in pieces)
        {
            // Pieces hidden by a tray filter are movable too: the save never loses them.
            if (p.Movable) Put(floats, p.Name, p.Position);
            if (p.Group >= 0) strings[groups[p.Group].Name + p.Name] = p.Name;
        }
        return new SavedBoard(Picture, Level, Mode, Pieces, Placed, floats, strings) { Seconds = Seconds };
    }

    private static void Put(Dictionary<string, float> keys, string name, Vector3 p)
    {
        keys[name + "X"] = p.X;
        keys[name + "Y"] = p.Y;
        keys[name + "Z"] = p.Z;
    }

    /// <summary>Gives the arrays back to the pool; the snapshot can't be read afterwards.</summary>
    public void Release()
    {
        if (_pieces != null) ArrayPool<PieceEntry>.Shared.Return(_pieces, clearArray: true);
        if (_groups != null) ArrayPool<GroupEntry>.Shared.Return(_groups, clearArray: true);
        _pieces = null;
        _groups = null;
    }
}
