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
        if (!PosAreSet || piecesHolder == null || !TryBoardId(out var picture, out var level, out var mode)) return null;
        var floats = new Dictionary<string, float>(ukupanBrKom * 6, StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(ukupanBrKom, StringComparer.Ordinal);
        var groups = new List<Platform.Scene.GameObject>();
        var seen = new HashSet<Platform.Scene.GameObject>();
        for (var i = 0; i < ukupanBrKom; i++)
        {
            if (!AllPuzzlePieces.TryGetValue(i, out var record) || record.komadic.IsDestroyed) continue;
            var piece = record.komadic;
            if (piece.Parent is { } group && seen.Add(group)) groups.Add(group);
            // Pieces hidden by a tray filter are movable too: the save never loses them.
            if (!dictionary.ContainsKey(piece.Name)) continue;
            Position(floats, piece.Name, piece.Position);
        }
        foreach (var group in groups)
        {
            Position(floats, group.Name, group.Position);
            var carried = false;
            var movable = false;
            foreach (var member in group.Children)
            {
                strings[group.Name + member.Name] = member.Name;
                movable |= dictionary.ContainsKey(member.Name);
                carried |= member.GetComponent<PuzzlePiece>() is { bStartDrag: true };
            }
            // A group being carried goes back to the tray, as it would on release.
            if (movable && !carried && group.Parent != piecesHolder) strings[group.Name + SavedGame.OnBoardSuffix] = SavedGame.Yes;
        }
        return new SavedBoard(picture, level, mode, ukupanBrKom, ukupanBrKom - dictionary.Count, floats, strings) { Seconds = PlaySeconds };
    }

    private static void Position(Dictionary<string, float> keys, string name, System.Numerics.Vector3 p)
    {
        keys[name + "X"] = p.X;
        keys[name + "Y"] = p.Y;
        keys[name + "Z"] = p.Z;
    }

    /// <summary>
    /// Keeps the board as it stands (<paramref name="why"/> goes to the log). A board with no piece
    /// placed and nothing on the board is not kept as a board in progress. Returns whether a save was made.
    /// </summary>
    public bool SaveBoard(string why)
    {
        if (_saveDropped || dictionary.Count == 0) return false;
        var save = CollectSave();
        if (save == null) return false;
        var boards = SavedBoards.Of(World);
        var started = save.Placed > 0 || save.Strings.Keys.Any(k => k.EndsWith(SavedGame.OnBoardSuffix, StringComparison.Ordinal));
        if (started) boards.Save(save);
        else boards.Drop(save.Picture, save.Level, save.Mode);
        SavedGame.WriteTo(World.Prefs, save);
        World.Prefs.SaveInBackground();
        SavesMade++;
        Log.Write($"Board saved ({why}): {save.Placed} of {save.Pieces} pieces placed.");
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
