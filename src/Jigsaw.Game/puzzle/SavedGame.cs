using System.Globalization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// The saved-game keys of the preference store. For every group: its name + "X", "Y", "Z" (world
/// position, float) and, while it stands on the board holding movable pieces, its name + "OnBoard"
/// = "Yes"; for every movable piece: its name + "X", "Y", "Z"; for every group with children, group
/// name + piece name = piece name per child. "Staza" names the board the keys belong to
/// ("picture;level;style"), "nema" when none.
/// </summary>
public static class SavedGame
{
    /// <summary>The default read for a piece position: no position stored.</summary>
    public const float NoPosition = -1100f;

    /// <summary>A position at or below this is no position.</summary>
    public const float NoPositionLimit = -500f;

    /// <summary>The default read for a membership key: not a member.</summary>
    public const string NoName = "nemaIme";

    public const string OnBoardSuffix = "OnBoard";
    public const string Yes = "Yes";

    /// <summary>Seconds of play on the board whose keys are kept (float).</summary>
    public const string SecondsKey = "StazaSeconds";

    /// <summary>The value of "Staza" while no board's keys are kept.</summary>
    public const string NoBoard = "nema";

    /// <summary>Keys built from group and piece names ("par_…", "pp_r…"): only saves write them.</summary>
    public static bool IsSaveKey(string key) =>
        key.StartsWith("par_", StringComparison.Ordinal) || key.StartsWith("pp_r", StringComparison.Ordinal);

    /// <summary>The value of "Staza" for a board.</summary>
    public static string BoardId(int picture, int level, string mode) =>
        string.Create(CultureInfo.InvariantCulture, $"{picture};{level};{SavedBoards.StyleName(mode)}");

    /// <summary>Removes every key an earlier save wrote; returns how many.</summary>
    public static int RemoveFrom(PreferenceStore prefs)
    {
        var old = prefs.Keys.Where(IsSaveKey).ToList();
        foreach (var key in old) prefs.DeleteKey(key);
        prefs.DeleteKey(SecondsKey);
        return old.Count;
    }

    /// <summary>Replaces the store's saved-game keys by <paramref name="board"/>'s (in memory; the caller saves the store).</summary>
    public static void WriteTo(PreferenceStore prefs, SavedBoard board)
    {
        RemoveFrom(prefs);
        foreach (var (key, value) in board.Floats) prefs.SetFloat(key, value);
        foreach (var (key, value) in board.Strings) prefs.SetString(key, value);
        prefs.SetString(StoredKeys.Staza, BoardId(board.Picture, board.Level, board.Mode));
        prefs.SetFloat(SecondsKey, board.Seconds);
    }

    /// <summary>
    /// Makes the next game screen resume the board in progress of this picture, level and style when
    /// there is one (its keys into the store, "LoadGame" = "Yes"); otherwise the board starts fresh.
    /// Returns whether a board will be resumed.
    /// </summary>
    public static bool PrepareResume(Platform.World world, int picture, int level, string mode)
    {
        var prefs = world.Prefs;
        var saved = SavedBoards.Of(world).Load(picture, level, mode);
        if (saved != null) WriteTo(prefs, saved);
        prefs.SetString(StoredKeys.LoadGame, saved != null ? Yes : "No");
        prefs.Save();
        return saved != null;
    }

    /// <summary>
    /// The board the store names (picture "NazivSlike", level "PuzzleLEvel", style "Mode"), as the
    /// start menu left them; false when the picture number isn't one.
    /// </summary>
    public static bool TryChosen(PreferenceStore prefs, out int picture, out int level, out string mode)
    {
        level = prefs.GetInt(StoredKeys.PuzzleLevel, 3);
        mode = prefs.GetString(StoredKeys.Mode, StoredKeys.ModeValue.Jigsaw) == StoredKeys.ModeValue.Square
            ? StoredKeys.ModeValue.Square : StoredKeys.ModeValue.Jigsaw;
        return int.TryParse(prefs.GetString(StoredKeys.NazivSlike, "1").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out picture);
    }

    /// <summary>As <see cref="PrepareResume"/> for the board the store names; a fresh board when it names none.</summary>
    public static bool PrepareResumeOfChosen(Platform.World world)
    {
        if (TryChosen(world.Prefs, out var picture, out var level, out var mode)) return PrepareResume(world, picture, level, mode);
        world.Prefs.SetString(StoredKeys.LoadGame, "No");
        world.Prefs.Save();
        return false;
    }

    /// <summary>As <see cref="StartOver"/> for the board the store names.</summary>
    public static void StartOverChosen(Platform.World world)
    {
        if (TryChosen(world.Prefs, out var picture, out var level, out var mode)) StartOver(world, picture, level, mode);
    }

    /// <summary>Forgets the board in progress of this picture, level and style, so the next board starts fresh.</summary>
    public static void StartOver(Platform.World world, int picture, int level, string mode)
    {
        var prefs = world.Prefs;
        SavedBoards.Of(world).Drop(picture, level, mode);
        if (prefs.GetString(StoredKeys.Staza, NoBoard) == BoardId(picture, level, mode))
        {
            RemoveFrom(prefs);
            prefs.SetString(StoredKeys.Staza, NoBoard);
        }
        prefs.SetString(StoredKeys.LoadGame, "No");
        prefs.Save();
    }
}
