using System.Globalization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// This part keeps the board in progress: after every piece or group fixed, when the game screen is
/// left for anything but the finished screen, and when the program ends. A save writes the
/// saved-game keys into the store and the board's own file among the boards in progress, both in the
/// background (the file first); a finished or restarted board drops its save. Resuming rebuilds the
/// arrangement from the keys in place of the shuffle.
/// </summary>
public sealed partial class Puzzle
{
    private bool _saveDropped;
    private bool _hooked;

    /// <summary>Seconds of play the board had when it was resumed (0 for a fresh board).</summary>
    public float ResumedSeconds { get; private set; }

    /// <summary>Seconds of play on this board so far, as its progress line counts them.</summary>
    private float PlaySeconds => World.FindComponent<Screens.GameStatus>()?.Seconds ?? ResumedSeconds;

    /// <summary>Saves made by this board so far.</summary>
    public int SavesMade { get; private set; }

    protected override void Awake()
    {
        World.Scenes.SceneUnloading += OnSceneUnloading;
        World.Device.Quitting += OnQuitting;
        _hooked = true;
    }

    protected override void OnDestroy()
    {
        if (!_hooked) return;
        World.Scenes.SceneUnloading -= OnSceneUnloading;
        World.Device.Quitting -= OnQuitting;
        _hooked = false;
    }

    private void OnSceneUnloading(string from, string to)
    {
        if (from == SceneNames.Game && to != SceneNames.Share) SaveBoard("leaving the game screen");
    }

    private void OnQuitting() => SaveBoard("the program ends");

    /// <summary>Which board this is: picture number, level and style as stored; false when the picture number isn't one.</summary>
    public bool TryBoardId(out int picture, out int level, out string mode)
    {
        level = World.Prefs.GetInt(StoredKeys.PuzzleLevel);
        mode = modeSet ? StoredKeys.ModeValue.Square : StoredKeys.ModeValue.Jigsaw;
        if (FromDisk) { picture = -1; return false; }
        return int.TryParse(nazSl, NumberStyles.None, CultureInfo.InvariantCulture, out picture);
    }

    /// <summary>The save of the board as it stands, or null when there is no board to keep.</summary>
    public SavedBoard? CollectSave()
    {
        var snapshot = TakeSnapshot();
        if (snapshot == null) return null;
        try { return snapshot.ToSavedBoard(); }
        finally { snapshot.Release(); }
    }

    private readonly Dictionary<Platform.Scene.GameObject, int> _groupSlots = new();
    private readonly StoredArrangement _stored = new();

    /// <summary>
    /// The arrangement as it stands, copied into plain arrays (nothing else is made in the frame), or
    /// null when there is no board to keep. A group stands on the board while it holds a movable
    /// piece, lies outside the tray and is not being carried (a carried group goes back to the tray,
    /// as it would on release).
    /// </summary>
    public ArrangementSnapshot? TakeSnapshot()
    {
        if (!PosAreSet || piecesHolder == null || !TryBoardId(out var picture, out var level, out var mode)) return null;
        var snapshot = new ArrangementSnapshot(picture, level, mode, ukupanBrKom, ukupanBrKom - dictionary.Count, PlaySeconds, ukupanBrKom);
        _groupSlots.Clear();
        try
        {
            for (var i = 0; i < ukupanBrKom; i++)
            {
                if (!AllPuzzlePieces.TryGetValue(i, out var record) || record.komadic.IsDestroyed) continue;
                var piece = record.komadic;
                // Pieces hidden by a tray filter are movable too: the save never loses them.
                var movable = dictionary.ContainsKey(piece.Name);
                var slot = -1;
                if (piece.Parent is { } group)
                {
                    if (!_groupSlots.TryGetValue(group, out slot))
                    {
                        slot = snapshot.AddGroup(group.Name, group.Position, inTray: group.Parent == piecesHolder);
                        _groupSlots[group] = slot;
                    }
                    snapshot.MarkMember(slot, movable, carried: record.Piece is { bStartDrag: true });
                }
                snapshot.AddPiece(i, piece.Name, piece.Position, movable, slot);
            }
        }
        finally { _groupSlots.Clear(); }
        return snapshot;
    }

    /// <summary>Saves made by this board that replaced every saved-game key in the store (the first, and any after the store was changed elsewhere).</summary>
    internal int WholeSaves { get; private set; }

    /// <summary>Saved-game keys of the store set or removed by the last save.</summary>
    internal int LastSaveChanges => _stored.LastChanges;

    /// <summary>
    /// Keeps the board as it stands (<paramref name="why"/> goes to the log). A board with no piece
    /// placed and nothing on the board is not kept as a board in progress. Returns whether a save was
    /// made. The frame pays for copying the arrangement and for the store keys that changed since the
    /// last save; the board file is made and written on the writer's thread.
    /// </summary>
    public bool SaveBoard(string why)
    {
        if (_saveDropped || dictionary.Count == 0) return false;
        var snapshot = TakeSnapshot();
        if (snapshot == null) return false;
        var boards = SavedBoards.Of(World);
        _stored.Write(World.Prefs, snapshot, SavedGame.BoardId(snapshot.Picture, snapshot.Level, snapshot.Mode));
        if (_stored.LastWasWhole) WholeSaves++;
        var placed = snapshot.Placed;
        if (placed > 0 || snapshot.AnyOnBoard) boards.Save(snapshot); // the writer gives the arrays back
        else
        {
            boards.Drop(snapshot.Picture, snapshot.Level, snapshot.Mode);
            snapshot.Release();
        }
        World.Prefs.SaveInBackground();
        SavesMade++;
        Log.Write($"Board saved ({why}): {placed} of {ukupanBrKom} pieces placed.");
        return true;
    }

    /// <summary>Forgets this board's save: it was finished or is started over. Nothing is saved for it afterwards.</summary>
    public void DropSave(string why)
    {
        _saveDropped = true;
        if (!TryBoardId(out var picture, out var level, out var mode)) return;
        SavedBoards.Of(World).Drop(picture, level, mode);
        var prefs = World.Prefs;
        SavedGame.RemoveFrom(prefs);
        _stored.Forget();
        prefs.SetString(StoredKeys.Staza, SavedGame.NoBoard);
        prefs.SaveInBackground();
        Log.Write($"Saved board dropped ({why}).");
    }

    /// <summary>After a piece or group is fixed: the board is kept, or its save dropped when it is complete.</summary>
    private void Autosave()
    {
        if (dictionary.Count == 0) DropSave("the board is complete");
        else SaveBoard("a piece was placed");
    }

    /// <summary>Resumes the stored arrangement in place of the shuffle when the keys are this board's.</summary>
    partial void LoadGame()
    {
        var prefs = World.Prefs;
        prefs.SetString(StoredKeys.LoadGame, "No"); // the resume happens once
        prefs.SaveInBackground();
        TryBoardId(out var picture, out var level, out var mode);
        var keysOf = prefs.GetString(StoredKeys.Staza, SavedGame.NoBoard);
        if (keysOf != SavedGame.BoardId(picture, level, mode))
        {
            Log.Write($"Resume asked, but the saved keys are of board '{keysOf}', not of this one: the board starts fresh.");
            PromesajKomadiceGoreDole();
            return;
        }
        var seconds = prefs.GetFloat(SavedGame.SecondsKey, 0f);
        ResumedSeconds = float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
        new BoardResume(this).Run();
    }
}
