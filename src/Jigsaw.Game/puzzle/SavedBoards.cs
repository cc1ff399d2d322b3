using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Game.Puzzle;

/// <summary>One unfinished board: which board it is, how far it got, and the saved-game keys that rebuild it.</summary>
public sealed record SavedBoard(
    int Picture,
    int Level,
    string Mode,
    int Pieces,
    int Placed,
    IReadOnlyDictionary<string, float> Floats,
    IReadOnlyDictionary<string, string> Strings)
{
    /// <summary>Seconds of play on the board so far (its clock goes on from there on a resume).</summary>
    public float Seconds { get; init; }

    /// <summary>The share of the pieces placed, 0 … 1.</summary>
    public float Share => Pieces > 0 ? Math.Clamp(Placed / (float)Pieces, 0f, 1f) : 0f;

    public bool IsSquare => Mode == StoredKeys.ModeValue.Square;
}

/// <summary>
/// The boards in progress, one small JSON file per picture, level and style in the data folder's
/// "/saves", so that starting another picture never loses a board half done. Files are written and
/// deleted on the shared writer's thread, in order, each atomically; reading a file first lets the
/// writes asked for before it finish. A file that can't be used is logged and moved aside, and the
/// board then starts fresh.
/// </summary>
public sealed class SavedBoards
{
    public const string FolderName = "/saves";

    /// <summary>Largest file read (a 1,024-piece board's file is well under a megabyte).</summary>
    public const long MaxFileBytes = FileCaps.Save;

    private readonly string _folder;

    public SavedBoards(DataFolder data) => _folder = data.Path + FolderName;

    public static SavedBoards Of(Platform.World world) => new(world.Data);

    /// <summary>The file of a board: "picture-N-level-L-jigsaw.json" or "…-square.json".</summary>
    public string PathOf(int picture, int level, string mode) =>
        string.Create(CultureInfo.InvariantCulture, $"{_folder}/picture-{picture}-level-{level}-{StyleName(mode)}.json");

    public static string StyleName(string mode) => mode == StoredKeys.ModeValue.Square ? "square" : "jigsaw";

    /// <summary>Whether this board has a usable board in progress.</summary>
    public bool Has(int picture, int level, string mode) => Load(picture, level, mode) != null;

    /// <summary>The board in progress, or null when there is none or its file can't be used (then it is moved aside).</summary>
    public SavedBoard? Load(int picture, int level, string mode)
    {
        OrderedFileWriter.Shared.Flush();
        var path = PathOf(picture, level, mode);
        if (SafeFile.Describe(path) == "not found") return null;
        var problem = Read(path, out var board);
        if (problem == null && board != null &&
            (board.Picture != picture || board.Level != level || StyleName(board.Mode) != StyleName(mode)))
            problem = $"it holds picture {board.Picture}, level {board.Level}, style {board.Mode}";
        if (problem == null) return board;
        Log.Write($"Saved board {path} can't be used ({problem}); the board starts fresh.");
        MoveAside(path);
        return null;
    }

    /// <summary>Every usable board in progress of <paramref name="picture"/>, the latest saved first.</summary>
    public IReadOnlyList<SavedBoard> OfPicture(int picture)
    {
        OrderedFileWriter.Shared.Flush();
        if (!Directory.Exists(_folder)) return Array.Empty<SavedBoard>();
        var found = new List<(DateTime when, SavedBoard board)>();
        var prefix = string.Create(CultureInfo.InvariantCulture, $"picture-{picture}-level-");
        foreach (var file in Directory.EnumerateFiles(_folder, prefix + "*.json"))
        {
            var rest = Path.GetFileNameWithoutExtension(file)[prefix.Length..].Split('-');
            if (rest.Length != 2 || !int.TryParse(rest[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level)) continue;
            var mode = rest[1] switch { "square" => StoredKeys.ModeValue.Square, "jigsaw" => StoredKeys.ModeValue.Jigsaw, _ => null };
            if (mode == null) continue;
            if (Load(picture, level, mode) is { } board) found.Add((File.GetLastWriteTimeUtc(file), board));
        }
        return found.OrderByDescending(f => f.when).Select(f => f.board).ToList();
    }

    /// <summary>
    /// The share of pieces placed of each picture's board in progress (of several counts or styles,
    /// the latest saved), from one pass over the folder.
    /// </summary>
    public IReadOnlyDictionary<int, float> SharesByPicture()
    {
        OrderedFileWriter.Shared.Flush();
        var shares = new Dictionary<int, (DateTime when, float share)>();
        if (!Directory.Exists(_folder)) return new Dictionary<int, float>();
        foreach (var file in Directory.EnumerateFiles(_folder, "picture-*-level-*.json"))
        {
            var parts = Path.GetFileNameWithoutExtension(file).Split('-');
            if (parts is not ["picture", var p, "level", var l, var style]
                || !int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var picture)
                || !int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out var level)) continue;
            var mode = style switch { "square" => StoredKeys.ModeValue.Square, "jigsaw" => StoredKeys.ModeValue.Jigsaw, _ => null };
            if (mode == null || Load(picture, level, mode) is not { } board) continue;
            var when = File.GetLastWriteTimeUtc(file);
            if (!shares.TryGetValue(picture, out var had) || had.when < when) shares[picture] = (when, board.Share);
        }
        return shares.ToDictionary(kv => kv.Key, kv => kv.Value.share);
    }

    /// <summary>Keeps <paramref name="board"/> (written in the background, replacing the board's earlier file).</summary>
    public void Save(SavedBoard board)
    {
        var doc = FileOf(board with
        {
            Floats = new Dictionary<string, float>(board.Floats),
            Strings = new Dictionary<string, string>(board.Strings),
        });
        OrderedFileWriter.Shared.Enqueue(PathOf(board.Picture, board.Level, board.Mode),
            () => JsonSerializer.SerializeToUtf8Bytes(doc, SavedBoardJson.Default.SavedBoardFile));
    }

    /// <summary>
    /// Keeps the arrangement <paramref name="board"/> (replacing the board's earlier file): its keys
    /// are made and the file written on the writer's thread, which then gives the snapshot's arrays
    /// back. The snapshot must not be used by the caller afterwards.
    /// </summary>
    public void Save(ArrangementSnapshot board)
    {
        OrderedFileWriter.Shared.Enqueue(PathOf(board.Picture, board.Level, board.Mode), () =>
        {
            try { return JsonSerializer.SerializeToUtf8Bytes(FileOf(board.ToSavedBoard()), SavedBoardJson.Default.SavedBoardFile); }
            finally { board.Release(); }
        });
    }

    private static SavedBoardFile FileOf(SavedBoard board) => new()
    {
        Picture = board.Picture,
        Level = board.Level,
        Style = StyleName(board.Mode),
        Pieces = board.Pieces,
        Placed = board.Placed,
        Seconds = board.Seconds,
        Floats = board.Floats as Dictionary<string, float> ?? new Dictionary<string, float>(board.Floats),
        Strings = board.Strings as Dictionary<string, string> ?? new Dictionary<string, string>(board.Strings),
    };

    /// <summary>Forgets the board in progress of this picture, level and style (in the background).</summary>
    public void Drop(int picture, int level, string mode) =>
        OrderedFileWriter.Shared.EnqueueDelete(PathOf(picture, level, mode));

    private static string? Read(string path, out SavedBoard? board)
    {
        board = null;
        try
        {
            if (!SafeFile.TryReadAllBytes(path, MaxFileBytes, out var bytes, out var reason)) return reason;
            var doc = JsonSerializer.Deserialize(bytes, SavedBoardJson.Default.SavedBoardFile);
            if (doc == null) return "no board in it";
            if (doc.Style is not ("jigsaw" or "square")) return $"unknown style '{doc.Style}'";
            if (doc.Pieces is < 1 or > 100_000 || doc.Placed < 0 || doc.Placed > doc.Pieces)
                return $"{doc.Placed} of {doc.Pieces} pieces";
            if (doc.Floats == null || doc.Strings == null) return "no positions in it";
            var floats = new Dictionary<string, float>(doc.Floats.Count, StringComparer.Ordinal);
            foreach (var (k, v) in doc.Floats) if (SavedGame.IsSaveKey(k)) floats[k] = v;
            var strings = new Dictionary<string, string>(doc.Strings.Count, StringComparer.Ordinal);
            foreach (var (k, v) in doc.Strings) if (SavedGame.IsSaveKey(k) && v != null) strings[k] = v;
            var mode = doc.Style == "square" ? StoredKeys.ModeValue.Square : StoredKeys.ModeValue.Jigsaw;
            var seconds = float.IsFinite(doc.Seconds) && doc.Seconds > 0 ? doc.Seconds : 0f;
            board = new SavedBoard(doc.Picture, doc.Level, mode, doc.Pieces, doc.Placed, floats, strings) { Seconds = seconds };
            return null;
        }
        catch (JsonException e) { return e.Message; }
        catch (IOException e) { return e.Message; }
        catch (UnauthorizedAccessException e) { return e.Message; }
        catch (InvalidOperationException e) { return e.Message; }
    }

    private static void MoveAside(string path)
    {
        var aside = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saved board {path} could not be moved aside", e);
        }
    }

    internal sealed class SavedBoardFile
    {
        [JsonPropertyName("picture")] public int Picture { get; set; }
        [JsonPropertyName("level")] public int Level { get; set; }
        [JsonPropertyName("style")] public string? Style { get; set; }
        [JsonPropertyName("pieces")] public int Pieces { get; set; }
        [JsonPropertyName("placed")] public int Placed { get; set; }
        [JsonPropertyName("seconds")] public float Seconds { get; set; }
        [JsonPropertyName("floats")] public Dictionary<string, float>? Floats { get; set; }
        [JsonPropertyName("strings")] public Dictionary<string, string>? Strings { get; set; }
    }
}

[JsonSourceGenerationOptions(NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(SavedBoards.SavedBoardFile))]
internal sealed partial class SavedBoardJson : JsonSerializerContext
{
}
