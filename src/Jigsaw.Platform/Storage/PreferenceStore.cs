using System.Text.Json;
using System.Text.Json.Serialization;
using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Platform.Storage;

/// <summary>
/// Key-value settings kept between runs: int, float or string per key (a key holds one kind at a
/// time). Changes live in memory until <see cref="Save"/> has the whole store written atomically to
/// one file, on the shared writer's thread (<see cref="Flush"/> waits for it). A file is read as far as it can be exactly (see <see cref="StoredValues"/>): a value of
/// the wrong kind loses only its key, and the original is then kept beside the file once. A file
/// that does not parse at all is moved aside (kept under a timestamped name) and the store starts
/// empty, so a damaged file never stops the game.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, string> _strings = new();
    private readonly Func<DateTime> _clock;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file gives an empty store.</summary>
    public PreferenceStore(string filePath, Func<DateTime>? clock = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _clock = clock ?? (() => DateTime.Now);
        Load();
    }

    /// <summary>A store that is never written to disk.</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>
    /// A store that starts with the values of <paramref name="filePath"/> (read as tolerantly as on
    /// opening) and is then kept in memory only: for a data folder that can't be written. Nothing is
    /// moved aside or written.
    /// </summary>
    public static PreferenceStore ReadIntoMemory(string filePath)
    {
        var store = new PreferenceStore();
        var path = Path.GetFullPath(filePath);
        if (!File.Exists(path) && !Directory.Exists(path)) return store;
        if (!SafeFile.TryReadAllBytes(path, FileCaps.Preferences, out var bytes, out var readFailure))
            Log.Write($"Preferences file {path} not read: {readFailure}; starting with defaults.");
        else if (StoredValues.Parse(bytes, out var failure) is not { } values)
            Log.Write($"Preferences file {path} could not be read ({failure}); starting with defaults.");
        else
        {
            store.Take(values);
            if (values.Problems.Count > 0) Log.Write($"Preferences file {path} read in part: {string.Join("; ", values.Problems.Take(10))}.");
        }
        return store;
    }

    private PreferenceStore()
    {
        FilePath = null;
        _clock = () => DateTime.Now;
    }

    public string? FilePath { get; }

    /// <summary>Saves asked for so far.</summary>
    public int SaveCount { get; private set; }

    private readonly object _outcomeGate = new();
    private long _asked, _finished;
    private string? _lastFailure;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { DeleteKey(key); _ints[key] = value; }
    public void SetFloat(string key, float value) { DeleteKey(key); _floats[key] = value; }
    public void SetString(string key, string value) { DeleteKey(key); _strings[key] = value ?? ""; }

    public IEnumerable<string> Keys => _ints.Keys.Concat(_floats.Keys).Concat(_strings.Keys);

    /// <summary>
    /// Saves without waiting for the disk: the values are copied now and written on the shared
    /// writer's thread (temporary file, flushed, renamed over the file), after every write asked for
    /// before. Saves asked for faster than the disk takes them are merged: only the newest waiting one
    /// is written. A failed write is logged and the file keeps its last saved values; the values stay
    /// in memory and the next save writes them all again. <see cref="Flush"/> waits for the disk.
    /// </summary>
    public void Save()
    {
        SaveCount++;
        if (FilePath == null) return;
        var doc = Snapshot();
        long number;
        lock (_outcomeGate) number = ++_asked;
        OrderedFileWriter.Shared.Enqueue(FilePath, () => JsonSerializer.SerializeToUtf8Bytes(doc, StoreJson.Default.StoredDocument),
            failure => Finished(number, failure));
    }

    /// <summary>The same as <see cref="Save"/>: every save is written in the background.</summary>
    public void SaveInBackground() => Save();

    /// <summary>
    /// Waits until every save asked for so far is on the disk (or <paramref name="timeout"/> passed).
    /// True when the newest save written succeeded and none is left waiting; a store kept in memory only is always flushed.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        if (FilePath == null) return true;
        var all = OrderedFileWriter.Shared.Flush(timeout);
        lock (_outcomeGate) return all && _finished == _asked && _lastFailure == null;
    }

    /// <summary>Why the newest save written failed, or null when it succeeded (or none was written yet).</summary>
    public string? LastSaveFailure
    {
        get { lock (_outcomeGate) return _lastFailure; }
    }

    private void Finished(long number, string? failure)
    {
        lock (_outcomeGate)
        {
            if (number < _finished) return;
            // A save merged into a newer one is never finished on its own: the newer one stands for it.
            _finished = number;
            _lastFailure = failure;
        }
    }

    private StoredDocument Snapshot() => new() { Ints = new(_ints), Floats = new(_floats), Strings = new(_strings) };

    private void Load()
    {
        if (FilePath == null) return;
        OrderedFileWriter.Shared.Flush(); // a save of this file still on its way is read back, not the one before it
        AtomicFile.DeleteStaleTemporaries(FilePath);
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
        if (!SafeFile.TryReadAllBytes(FilePath, FileCaps.Preferences, out var bytes, out var readFailure))
        {
            // Not a regular file, too large or unreadable: left where it is (it may be the user's),
            // and the store starts empty; saving replaces it only if it is a plain file after all.
            Log.Write($"Preferences file {FilePath} not read: {readFailure}; starting with defaults.");
            return;
        }
        var values = StoredValues.Parse(bytes, out var failure);
        if (values == null)
        {
            MoveAside(failure);
            return;
        }
        Take(values);
        if (values.Problems.Count > 0) KeepCopyAside(bytes, values.Problems);
    }

    private void Take(StoredValues values)
    {
        foreach (var (k, v) in values.Ints) _ints[k] = v;
        foreach (var (k, v) in values.Floats) if (!HasKey(k)) _floats[k] = v;
        foreach (var (k, v) in values.Strings) if (!HasKey(k)) _strings[k] = v;
    }

    /// <summary>The file was read in part: its original is kept beside it once, and what was dropped is logged.</summary>
    private void KeepCopyAside(byte[] original, List<string> problems)
    {
        var shown = string.Join("; ", problems.Take(10)) + (problems.Count > 10 ? $"; and {problems.Count - 10} more" : "");
        var existing = ExistingCopy(original);
        if (existing != null)
        {
            Log.Write($"Preferences file {FilePath} read in part ({shown}); the original is kept as {existing}.");
            return;
        }
        var aside = AsideName();
        try
        {
            AtomicFile.WriteAllBytes(aside, original);
            Log.Write($"Preferences file {FilePath} read in part ({shown}); the original is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {FilePath} read in part ({shown}); the original could not be kept aside", e);
        }
    }

    /// <summary>A copy kept aside earlier with exactly these bytes, so a file read in part is kept once however often it is opened.</summary>
    private string? ExistingCopy(byte[] original)
    {
        try
        {
            var dir = Path.GetDirectoryName(FilePath!)!;
            foreach (var candidate in Directory.EnumerateFiles(dir, Path.GetFileName(FilePath!) + ".corrupt-*"))
            {
                if (new FileInfo(candidate).Length != original.Length) continue;
                if (SafeFile.TryReadAllBytes(candidate, FileCaps.Preferences, out var kept, out _) && kept.AsSpan().SequenceEqual(original)) return candidate;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* then keep another copy */ }
        return null;
    }

    private string AsideName()
    {
        var aside = $"{FilePath}.corrupt-{_clock():yyyyMMdd-HHmmss}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{_clock():yyyyMMdd-HHmmss}-{n}";
        return aside;
    }

    private void MoveAside(string reason)
    {
        var aside = AsideName();
        try
        {
            File.Move(FilePath!, aside);
            Log.Write($"Preferences file {FilePath} could not be read ({reason}); kept as {aside}, starting with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {FilePath} could not be read ({reason}) nor moved aside; starting with defaults", e);
        }
    }

    internal sealed class StoredDocument
    {
        [JsonPropertyName("ints")] public Dictionary<string, int>? Ints { get; set; }
        [JsonPropertyName("floats")] public Dictionary<string, float>? Floats { get; set; }
        [JsonPropertyName("strings")] public Dictionary<string, string>? Strings { get; set; }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(PreferenceStore.StoredDocument))]
internal sealed partial class StoreJson : JsonSerializerContext
{
}
